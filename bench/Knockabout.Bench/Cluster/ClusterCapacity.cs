using System.Globalization;
using Knockabout.Bench.Net;

namespace Knockabout.Bench.Cluster;

/// <summary>
/// How many clients 1 and 3 servers of a cluster hold at p99 at most 50 ms (`cluster --capacity`):
/// a Redis and the servers as child processes on cores of their own, the clients in processes on
/// the remaining cores, joining through matchmaking at the servers in turn, then streaming state
/// at 10 Hz with RPCs as in the net benchmark. Each run steps the client count up until p99 passes
/// the limit or a client does not get in, and keeps the last count that held.
/// </summary>
internal static class ClusterCapacity
{
    private const double LimitMs = 50;

    public static int Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        var sizes = Text(args, "--servers", "1,3").Split(',').Select(s => int.Parse(s, c)).ToArray();
        var start = Number(args, "--start", 500);
        var step = Number(args, "--step", 500);
        var most = Number(args, "--max", 12_000);
        var runs = Math.Max(1, Number(args, "--runs", 3));
        var seconds = Number(args, "--seconds", 8);
        var rps = Number(args, "--rpc-per-second", 2);
        var serverCores = Math.Max(1, Number(args, "--server-cores", 1));
        var cores = Environment.ProcessorCount;
        // The servers' and Redis's cores are kept aside for the largest cluster, so every size gives its clients the same cores.
        var reserved = sizes.Max() * serverCores + 1;
        var clientCores = cores - reserved;
        if (clientCores < 2 || cores > 62)
        {
            Console.Error.WriteLine($"the capacity run needs {reserved + 2} to 62 cores for {sizes.Max()} servers of {serverCores}; this machine has {cores}");
            return 2;
        }
        var processes = Math.Max(1, Number(args, "--processes", clientCores));
        var machine = new Placement(serverCores, reserved - 1, clientCores, processes);
        Console.WriteLine($"cluster capacity: rooms of {NetClientProcess.RoomSize} filled by matchmaking, state 10 Hz and {rps} RPC/s each, {seconds} s measured; " +
            $"each server on {serverCores} core(s), Redis on core {reserved - 1}, clients in {processes} processes on cores {reserved}-{cores - 1}; " +
            $"held while p99 <= {LimitMs} ms and every client plays; {runs} runs; {Spread.MachineLoad()}");
        var held = sizes.ToDictionary(n => n, _ => new List<CapacityPoint>());
        var failed = sizes.ToDictionary(n => n, _ => new List<CapacityPoint>());
        var loads = new List<double>();
        for (var run = 1; run <= runs; run++)
            foreach (var n in sizes)
            {
                CapacityPoint? last = null;
                for (var count = start; count <= most; count += step)
                {
                    loads.Add(Load());
                    var point = CapacityPoint.Measure(n, count, seconds, rps, machine);
                    Console.WriteLine($"  run {run}, {n} server(s): {point}");
                    if (!point.Held(LimitMs))
                    {
                        failed[n].Add(point);
                        break;
                    }
                    last = point;
                }
                held[n].Add(last ?? CapacityPoint.None(n));
            }
        Console.WriteLine();
        Console.WriteLine($"min / median / max of {runs} runs; {Spread.MachineLoad()}");
        Console.WriteLine("| servers | clients held at p99 <= 50 ms | p50 at it | p99 at it | busiest server (cores) | Redis (cores) | busiest client process (cores) | at the first count that failed: busiest server / client process |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var n in sizes)
        {
            var h = held[n];
            var f = failed[n];
            var after = f.Count == 0 ? "none failed" : $"server {Spread.Of(f.Select(p => p.BusiestServer), "0.00")}; clients {Spread.Of(f.Select(p => p.BusiestClients), "0.00")}";
            Console.WriteLine($"| {n} | {Spread.Of(h.Select(p => (double)p.Clients), "0")} | {Spread.Of(h.Select(p => p.P50), "0.0")} ms | {Spread.Of(h.Select(p => p.P99), "0.0")} ms | " +
                $"{Spread.Of(h.Select(p => p.BusiestServer), "0.00")} | {Spread.Of(h.Select(p => p.Redis), "0.00")} | {Spread.Of(h.Select(p => p.BusiestClients), "0.00")} | {after} |");
        }
        if (sizes.Length > 1)
        {
            var one = Spread.Median(held[sizes.Min()].Select(p => (double)p.Clients));
            var many = Spread.Median(held[sizes.Max()].Select(p => (double)p.Clients));
            var ratio = one > 0 ? many / one : double.NaN;
            Console.WriteLine(string.Create(c, $"{sizes.Max()} servers hold {ratio:0.00}x the clients of {sizes.Min()} (medians; the goal is 2.5x for 3 against 1); load over the runs {Spread.Of(loads, "0.0")}"));
        }
        return 0;
    }

    private static double Load()
    {
        try
        {
            return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return double.NaN;
        }
    }

    private static int Number(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    private static string Text(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
