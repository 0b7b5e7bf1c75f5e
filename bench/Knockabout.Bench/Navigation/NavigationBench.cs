/*
 * Times NavMesh path queries on one of two built houses. Run enters a World, builds the house in
 * it, bakes the grid five times and draws the query pairs with RandomPoint from a seeded
 * generator. One query is then timed alone, a full untimed pass follows, and each run times the
 * same pairs again. The build, bake and query calls take no world argument, so they belong inside
 * the entered scope and in that order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Bench.Navigation;

/// <summary>
/// Path queries on a house-sized map (<see cref="HouseMap"/>): bake time, then the time of each query
/// between random walkable points (smoothed path, agent radius 0.4), min/median/max per run and over all
/// runs, and the bytes allocated by the measured queries.
/// </summary>
public static class NavigationBench
{
    /// <summary>Runs the benchmark; options: --queries N (default 500), --runs N (default 9), --seed S.</summary>
    public static int Run(string[] args)
    {
        var queries = 500;
        var runs = 9;
        var seed = 3;
        var hideAndSeek = false;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            // Its value is text, so it is taken before the integer parse below, which would throw
            // on a word such as "house". Only the exact text "hideandseek" changes the map.
            if (args[i] == "--map")
            {
                hideAndSeek = args[i + 1] == "hideandseek";
                continue;
            }
            var v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--queries": queries = v; break;
                case "--runs": runs = v; break;
                case "--seed": seed = v; break;
                default:
                    Console.Error.WriteLine("usage: Knockabout.Bench nav [--map house|hideandseek] [--queries N] [--runs N] [--seed S]");
                    return 2;
            }
        }
        var world = new World("nav-bench");
        using var scope = world.Enter();
        // The test house, or the hide-and-seek scene's house with its own bake settings.
        if (hideAndSeek)
            Knockabout.Game.Minigames.HideAndSeek.HideAndSeekHouse.Build();
        else
            HouseMap.Build(seed);
        var settings = hideAndSeek ? Knockabout.Game.Minigames.HideAndSeek.HideAndSeekNavigation.Settings : null;
        // The rectangle that random points are drawn from. The hide-and-seek house is centred on
        // zero, so its corner lies at minus half its size; the test house starts at zero.
        var (width, depth, origin) = hideAndSeek
            ? (Knockabout.Game.Minigames.HideAndSeek.HideAndSeekHouseLayout.HalfWidth * 2f, Knockabout.Game.Minigames.HideAndSeek.HideAndSeekHouseLayout.HalfDepth * 2f,
               new Vector3(-Knockabout.Game.Minigames.HideAndSeek.HideAndSeekHouseLayout.HalfWidth, 0f, -Knockabout.Game.Minigames.HideAndSeek.HideAndSeekHouseLayout.HalfDepth))
            : (HouseMap.Width, HouseMap.Depth, Vector3.Zero);
        var bakes = new List<double>();
        NavGrid grid = null!;
        // The first bake also pays for one-time costs such as JIT compilation, so it is printed
        // apart from the best of the five.
        for (var b = 0; b < 5; b++)
        {
            var t0 = Stopwatch.GetTimestamp();
            grid = NavMesh.Bake(settings);
            bakes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"nav  {(hideAndSeek ? "hide-and-seek house" : "house")} {width} x {depth}  grid {grid.Width} x {grid.Depth}, {grid.CellCount} cells  bake first {bakes[0]:0.0} ms, best {bakes.Min():0.0} ms"));

        const float radius = 0.4f;
        var random = new System.Random(seed);
        var pairs = new List<(Vector3 From, Vector3 To)>();
        // A pair is kept only when both points are walkable and more than 5 units apart; the loop
        // ends only when enough are found, so the map must offer such pairs.
        while (pairs.Count < queries)
        {
            var a = RandomPoint(random, radius, width, depth, origin);
            var b = RandomPoint(random, radius, width, depth, origin);
            if (a is { } from && b is { } to && Vector3.Distance(from, to) > 5f)
                pairs.Add((from, to));
        }
        // One path object serves all queries, so each result must be read before the next query
        // replaces it.
        var path = new NavMeshPath();
        // The first query of a radius works out its landmarks and step masks.
        Console.WriteLine(Spread.MachineLoad());
        var first = Stopwatch.GetTimestamp();
        NavMesh.CalculatePath(pairs[0].From, pairs[0].To, path, radius);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"nav  first query of radius {radius} (prepares it): {Stopwatch.GetElapsedTime(first).TotalMilliseconds:0.0} ms"));
        // An untimed pass over all pairs, so that first-use costs stay out of the runs.
        foreach (var (from, to) in pairs)
            NavMesh.CalculatePath(from, to, path, radius);

        var all = new List<double>();
        var corners = 0L;
        var partial = 0;
        var allocated = 0L;
        for (var r = 1; r <= runs; r++)
        {
            var times = new double[pairs.Count];
            // The counter covers this thread only. It is read after the times array is made and
            // again before the report is built, so neither counts as query allocation.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var q = 0; q < pairs.Count; q++)
            {
                var t0 = Stopwatch.GetTimestamp();
                NavMesh.CalculatePath(pairs[q].From, pairs[q].To, path, radius);
                times[q] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                corners += path.Corners.Count;
                if (path.Status != NavMeshPathStatus.PathComplete)
                    partial++;
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            all.AddRange(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {r}: {pairs.Count} queries  min {times[0]:0.000} ms  median {times[times.Length / 2]:0.000} ms  max {times[^1]:0.000} ms"));
        }
        // With the defaults 4500 times are merged: the median is index 2250 and p95 index 4275.
        // Corners and partial are totals over the runs too, so one pair that is partial in each of
        // nine runs counts nine times.
        all.Sort();
        var count = (long)runs * pairs.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"nav  {count} queries  min {all[0]:0.000} ms  median {all[all.Count / 2]:0.000} ms  p95 {all[(int)(all.Count * 0.95)]:0.000} ms  max {all[^1]:0.000} ms  corners/path {corners / (double)count:0.0}  partial {partial}  allocated {allocated / (double)count:0} bytes/query"));
        return 0;
    }

    /// <summary>
    /// Draws a point in the rectangle and snaps it to a walkable spot within 0.5; null when there
    /// is none or when the hit lies at height 0.5 or above.
    /// </summary>
    private static Vector3? RandomPoint(System.Random random, float radius, float width, float depth, Vector3 origin)
    {
        var p = origin + new Vector3((float)random.NextDouble() * width, 0f, (float)random.NextDouble() * depth);
        return NavMesh.SamplePosition(p, out var hit, 0.5f, radius) && hit.Position.Y < 0.5f ? hit.Position : null;
    }
}
