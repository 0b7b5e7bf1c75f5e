using System.Globalization;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;

namespace Knockabout.Bench.Round;

/// <summary>
/// Wall time and client-frames per second of whole rounds of one mode played by bots on the loopback
/// network on one thread: what `simulate --mode Puppets --players 24` does. One warm-up round (the
/// JIT's first pass) is reported apart from the measured ones, and the speed over real time is given.
/// </summary>
public static class RoundBench
{
    /// <summary>Runs the benchmark; options: --mode NAME (default Puppets), --players N (default 24), --rounds N (default 5), --seed S.</summary>
    public static int Run(string[] args)
    {
        var players = 24;
        var rounds = 5;
        var seed = 1;
        var mode = GameMode.Puppets;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--mode")
            {
                if (!Enum.TryParse(args[i + 1], ignoreCase: true, out mode) || ModeCatalog.For(mode) is null)
                {
                    Console.Error.WriteLine($"no mode '{args[i + 1]}' to play; this build plays {string.Join(", ", ModeCatalog.All.Keys)}");
                    return 2;
                }
                continue;
            }
            var v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--players": players = v; break;
                case "--rounds": rounds = v; break;
                case "--seed": seed = v; break;
                default:
                    Console.Error.WriteLine("usage: Knockabout.Bench round [--mode NAME] [--players N] [--rounds N] [--seed S]");
                    return 2;
            }
        }
        var settings = new SimulationSettings { Players = players, Seed = seed, Mode = mode };
        var cold = Play(settings, 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {mode}  players {players}  cold (first run, JIT): {cold.WallSeconds:0.000} s wall, {cold.ClientFramesPerSecond:0} client-frames/s"));
        var walls = new List<double>();
        var rates = new List<double>();
        var speeds = new List<double>();
        for (var r = 2; r <= rounds + 1; r++)
        {
            var report = Play(settings, r);
            walls.Add(report.WallSeconds);
            rates.Add(report.ClientFramesPerSecond);
            speeds.Add(report.SimulatedSeconds / report.WallSeconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {r - 1}: {report.WallSeconds:0.000} s wall for {report.SimulatedSeconds:0.0} s simulated ({report.RoundLength:0.0} s of round), {report.ClientFrames} client-frames, {report.ClientFramesPerSecond:0}/s, {report.SimulatedSeconds / report.WallSeconds:0}x real time, rules {(report.KeptTheRules ? "kept" : "BROKEN")}"));
        }
        walls.Sort();
        rates.Sort();
        speeds.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"round {mode}  players {players}  median of {rounds}: {walls[walls.Count / 2]:0.000} s wall, {rates[rates.Count / 2]:0} client-frames/s, {speeds[speeds.Count / 2]:0}x real time (best {walls[0]:0.000} s)"));
        return 0;
    }

    // The report times the round itself: making the bots, joining, playing and reviewing.
    private static RoundReport Play(SimulationSettings settings, int round) =>
        RoundSimulation.Run(settings, round, new LoopbackSimulationNetwork(seed: settings.Seed + round));
}
