using System.Globalization;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Modes;
using Knockabout.Game.Simulation;

namespace Knockabout.Bench.Memory;

/// <summary>
/// What each bot world of a round holds: the round is played on the loopback network until it has run
/// for a while, then the live heap is measured (held per world) and one world's objects are counted by
/// their root and its components by type. `census --mode MODE [--players N] [--seconds S]`.
/// </summary>
public static class WorldCensusBench
{
    private const string Usage = "usage: Knockabout.Bench census [--mode MODE] [--players N] [--seconds S]";

    /// <summary>Runs the census; options: --mode (Puppets), --players (24), --seconds into the round (10).</summary>
    public static int Run(string[] args)
    {
        var mode = GameMode.Puppets;
        var players = 24;
        var seconds = 10;
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            var number = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0;
            switch (args[i])
            {
                case "--mode" when Enum.TryParse(value, ignoreCase: true, out GameMode m) && !int.TryParse(value, out _) && ModeCatalog.For(m) is not null:
                    mode = m;
                    break;
                case "--players" when number: players = v; break;
                case "--seconds" when number: seconds = v; break;
                default:
                    Console.Error.WriteLine($"{Usage}  (modes: {string.Join(", ", ModeCatalog.All.Keys)})");
                    return 2;
            }
        }
        var c = CultureInfo.InvariantCulture;
        var before = Live();
        using var host = new BotRoundHost(new LoopbackSimulationNetwork(seed: 1), mode: mode);
        var bots = Enumerable.Range(0, players).Select(i => host.AddBot($"Bot{i + 1:00}", new BotTemper(), 1000 + i, 1 + i % 25)).ToList();
        bots[0].StartMatching();
        host.RunUntil(() => bots[0].Read(() => Knockabout.Networking.Net.InRoom), 30f);
        foreach (var bot in bots.Skip(1))
        {
            bot.StartMatching();
            host.RunFor(RoundSimulation.JoinSpacing);
        }
        host.RunUntil(() => host.Timeline(bots[0]).States.Any(s => s.State == RoundStates.RoundRunning), 120f);
        host.RunFor(seconds);
        var held = Live() - before;
        Console.WriteLine(string.Create(c, $"census  {mode}, {players} bots, {seconds} s into the round: {held / 1048576.0:0.0} MB live, {held / 1024.0 / players:0} KB per world"));

        var world = bots[^1].World;
        var objects = world.Scenes.Objects;
        Console.WriteLine(string.Create(c, $"one world: {objects.Count} objects, {objects.Sum(o => o.Components.Count)} components, {PhysicsWorld.Of(world).Colliders.Count} colliders"));
        Console.WriteLine("objects by root (top 20):");
        foreach (var g in objects.GroupBy(o => RootName(o)).OrderByDescending(g => g.Count()).Take(20))
            Console.WriteLine(string.Create(c, $"  {g.Count(),6}  {g.Key}"));
        Console.WriteLine("components by type (top 25):");
        foreach (var g in objects.SelectMany(o => o.Components).GroupBy(x => x.GetType().Name).OrderByDescending(g => g.Count()).Take(25))
            Console.WriteLine(string.Create(c, $"  {g.Count(),6}  {g.Key}"));
        GC.KeepAlive(bots);
        return 0;
    }

    // Characters' roots carry the player's name; everything else its scene name.
    private static string RootName(GameObject o)
    {
        var t = o.Transform;
        while (t.Parent is not null)
            t = t.Parent;
        return t.GameObject.Name.StartsWith("Bot", StringComparison.Ordinal) ? "(a character)" : t.GameObject.Name;
    }

    private static long Live()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
