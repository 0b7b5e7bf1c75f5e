using System.Globalization;
using System.Runtime;
using Knockabout.Game.Core;
using Knockabout.Game.Modes;
using Knockabout.Game.Simulation;

namespace Knockabout.Bench.Round;

/// <summary>
/// Wall time, client-frames per second and allocation per client-frame of whole rounds played by
/// bots on the loopback network on one thread: what `simulate --mode X --players N` does. One
/// warm-up round (the JIT's first pass) is reported apart from the measured ones. With several modes
/// (`--mode all` or a comma list) it ends with one table, a row per mode.
/// </summary>
public static class RoundBench
{
    private const string Usage = "usage: Knockabout.Bench round [--mode MODE|MODE,MODE,...|all] [--players N] [--rounds N] [--seed S] [--allocations]";

    /// <summary>Runs the benchmark; options: --mode (default Puppets), --players N (default 24), --rounds N (default 5), --seed S.</summary>
    public static int Run(string[] args)
    {
        var modes = new List<GameMode> { GameMode.Puppets };
        var players = 24;
        var rounds = 5;
        var seed = 1;
        AllocationSampler? sampler = null;
        for (var i = 0; i < args.Length; i += 2)
        {
            if (args[i] == "--allocations")
            {
                sampler ??= new AllocationSampler();
                i--;
                continue;
            }
            var value = i + 1 < args.Length ? args[i + 1] : "";
            var number = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0;
            switch (args[i])
            {
                case "--mode" when ParseModes(value) is { } m:
                    modes = m;
                    break;
                case "--players" when number: players = v; break;
                case "--rounds" when number: rounds = v; break;
                case "--seed" when number: seed = v; break;
                default:
                    Console.Error.WriteLine($"{Usage}  (modes: {string.Join(", ", ModeCatalog.All.Keys)})");
                    return 2;
            }
        }
        var table = new RoundTable(Spread.MachineLoad());
        sampler?.Start();
        var kept = true;
        foreach (var mode in modes)
        {
            var runs = RunMode(new SimulationSettings { Mode = mode, Players = players, Seed = seed }, rounds);
            table.Add(mode, runs);
            kept &= runs.All(r => r.Report.KeptTheRules);
        }
        if (modes.Count > 1)
            table.Print(Console.Out, Spread.MachineLoad());
        if (sampler is not null)
        {
            var top = sampler.Top(25);
            Console.WriteLine("sampled allocation by type (measured rounds):");
            foreach (var (type, bytes) in top)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bytes / 1024.0 / 1024.0,8:0.0} MB  {type}"));
            sampler.Dispose();
        }
        return kept ? 0 : 1;
    }

    // "all", one mode's name or a comma list; null when a name is not a mode this build plays.
    private static List<GameMode>? ParseModes(string value)
    {
        if (value.Equals("all", StringComparison.OrdinalIgnoreCase))
            return ModeCatalog.All.Keys.ToList();
        var modes = new List<GameMode>();
        foreach (var name in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Enum.TryParse(name, ignoreCase: true, out GameMode m) || int.TryParse(name, out _) || ModeCatalog.For(m) is null)
                return null;
            modes.Add(m);
        }
        return modes.Count > 0 ? modes : null;
    }

    private static List<RoundSample> RunMode(SimulationSettings settings, int rounds)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"round  {settings.Mode}, {settings.Players} players, {rounds} rounds, {(GCSettings.IsServerGC ? "server" : "workstation")} GC, {Spread.MachineLoad()}"));
        var cold = Measure(settings, 1);
        Console.WriteLine(string.Create(c, $"cold (first run, JIT): {cold.Report.WallSeconds:0.000} s wall, {cold.Report.ClientFramesPerSecond:0} client-frames/s, {cold.KilobytesPerFrame:0.00} KB per client-frame"));
        var runs = new List<RoundSample>();
        for (var r = 2; r <= rounds + 1; r++)
        {
            var run = Measure(settings, r);
            runs.Add(run);
            var report = run.Report;
            Console.WriteLine(string.Create(c,
                $"round {r - 1}: {report.WallSeconds:0.000} s wall for {report.SimulatedSeconds:0.0} s simulated ({report.RoundLength:0.0} s of round), {report.ClientFrames} client-frames, {report.ClientFramesPerSecond:0}/s, {run.TimesRealTime:0}x real time, {run.KilobytesPerFrame:0.00} KB per client-frame, {run.Collections} GCs pausing {run.PauseSeconds * 1000:0} ms, rules {(report.KeptTheRules ? "kept" : "BROKEN")}"));
        }
        Console.WriteLine(string.Create(c, $"wall s (min / median / max of {rounds}): {Spread.Of(runs.Select(r => r.Report.WallSeconds))}"));
        Console.WriteLine(string.Create(c, $"client-frames/s: {Spread.Of(runs.Select(r => r.Report.ClientFramesPerSecond), "0")}"));
        Console.WriteLine(string.Create(c, $"times real time: {Spread.Of(runs.Select(r => r.TimesRealTime), "0")}"));
        Console.WriteLine(string.Create(c, $"KB per client-frame: {Spread.Of(runs.Select(r => r.KilobytesPerFrame))}"));
        Console.WriteLine(string.Create(c, $"downstream B/s per client (whole run, joining included): {Spread.Of(runs.Select(r => r.DownstreamBytesPerSecond), "0")}"));
        Console.WriteLine(Spread.MachineLoad());
        return runs;
    }

    // The report times the round itself: making the bots, joining, playing and reviewing. The whole
    // simulation runs on this thread, so its allocation is this thread's.
    private static RoundSample Measure(SimulationSettings settings, int round)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var report = RoundSimulation.Run(settings, round, new LoopbackSimulationNetwork(seed: settings.Seed + round));
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new RoundSample(report, report.ClientFrames > 0 ? bytes / 1024.0 / report.ClientFrames : 0, GC.CollectionCount(0) - collections, (GC.GetTotalPauseDuration() - paused).TotalSeconds);
    }
}
