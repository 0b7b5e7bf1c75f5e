/*
 * Runs the cluster join benchmark, or hands over to the capacity run when asked. For each cluster
 * size, RunOnce starts a fresh Redis and that many servers inside this process, waits for their
 * directories to come up, and lets four threads step the simulated players until all have joined
 * or time runs out. Only then, with the threads finished, does the main thread read the players'
 * join times, sort them into local and redirected by room name, and print one table row.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Knockabout.Bench.Net;
using Knockabout.Server;

namespace Knockabout.Bench.Cluster;

/// <summary>
/// Matchmaking across a cluster: 1 and then 3 dedicated servers on UDP around a Redis this
/// benchmark starts, and players arriving evenly over a few seconds, each at a server of its own in
/// turn. Prints the time from play to joined (p50, p99) and, with several servers, that of the
/// joins that went through a redirect beside those that did not.
/// </summary>
internal static class ClusterBench
{
    /// <summary>
    /// Returns 0 after a full run and 2 when redis-server is missing or an option is unknown.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!File.Exists(BenchRedis.Path))
        {
            Console.Error.WriteLine("the cluster benchmark needs redis-server (apt-get install redis-server)");
            return 2;
        }
        // The flag may stand anywhere; it is removed and the remaining arguments go to the
        // capacity run, which parses its own options.
        if (args.Contains("--capacity"))
            return ClusterCapacity.Run([.. args.Where(a => a != "--capacity")]);
        var players = 1000;
        var seconds = 10.0;
        var sizes = new[] { 1, 3 };
        // Options come as name and value pairs, hence the step of two.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--players": players = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--servers": sizes = args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        // The machine's load is printed with the results because other work on the cores would
        // lengthen the join times. Reading it from /proc ties this benchmark to Linux.
        Console.WriteLine($"cluster: {players} players arriving over {seconds} s; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores");
        Console.WriteLine("| servers | joined | play to joined p50 | p99 | local joins p50 | redirected joins p50 (share) |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var n in sizes)
            RunOnce(n, players, seconds);
        return 0;
    }

    private static void RunOnce(int servers, int players, double seconds)
    {
        using var redis = new BenchRedis();
        var secret = Path.GetTempFileName();
        File.WriteAllText(secret, "the cluster benchmark's own secret");
        var nodes = new List<DedicatedServer>();
        try
        {
            for (var i = 0; i < servers; i++)
            {
                // Each server is told its port up front because the same number also goes into the
                // public address that redirects send clients to.
                var port = BenchRedis.FreePort(SocketType.Dgram, ProtocolType.Udp);
                var options = ServerCommandLine.Parse(["--bind", "127.0.0.1", "--port", port.ToString(CultureInfo.InvariantCulture), "--max-rooms", "1000",
                    "--cluster", redis.Url, "--public-address", $"127.0.0.1:{port}", "--cluster-secret-file", secret]);
                var node = new DedicatedServer(options, _ => { }, bots: false);
                node.Start();
                nodes.Add(node);
            }
            var wait = Stopwatch.StartNew();
            // Players start only once every server's directory is up, or after ten seconds at the
            // latest.
            while (!nodes.TrueForAll(s => s.Directory!.IsUp) && wait.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(20);
            var clock = Stopwatch.StartNew();
            // Entry servers are dealt out in turn: with 3 servers, players 0, 3 and 6 enter at the
            // first. All players share one clock, which also times their arrivals.
            var all = Enumerable.Range(0, players).Select(i => new ClusterPlayer(i, nodes[i % servers].Port, clock)).ToList();
            // Four threads step a share of the players each, pressing play on schedule.
            var lanes = Enumerable.Range(0, 4).Select(lane => new Thread(() =>
            {
                // A player belongs to exactly one lane, so no two threads step the same client.
                var mine = all.Where((_, i) => i % 4 == lane).ToList();
                // The last player presses play just before the arrival period ends; the 15 s after
                // it give late joins time to finish.
                var end = seconds + 15;
                while (clock.Elapsed.TotalSeconds < end && mine.Any(p => p.JoinSeconds < 0))
                {
                    var now = clock.Elapsed.TotalSeconds;
                    foreach (var p in mine)
                    {
                        // Arrivals are spread evenly by index: with 1000 players over 10 s, player
                        // 500 presses play at 5 s. A lane that falls behind presses for all its
                        // overdue players in one pass.
                        if (!p.Pressed && now >= seconds * p.Index / players)
                            p.Press();
                        // Clients run in manual mode, so a pressed player makes progress only
                        // through this step.
                        if (p.Pressed)
                            p.World.Step(0.002f);
                    }
                    Thread.Sleep(1);
                }
            })).ToList();
            lanes.ForEach(t => t.Start());
            lanes.ForEach(t => t.Join());
            // Players who never joined keep a negative time and are left out, so the percentiles
            // cover successful joins only; the "joined" column shows how many are missing.
            var joined = all.Where(p => p.JoinSeconds >= 0).ToList();
            var every = Histogram(joined);
            var local = new List<ClusterPlayer>();
            var redirected = new List<ClusterPlayer>();
            foreach (var p in joined)
            {
                var name = p.Client.CurrentRoom?.Name ?? "";
                // A server's rooms carry its id: a room of another server was reached by a redirect.
                var entry = nodes.Single(s => s.Port == p.EntryPort);
                (name.StartsWith(entry.Directory!.ServerId + "-", StringComparison.Ordinal) ? local : redirected).Add(p);
            }
            // The share is of joined players, not of all: 200 redirected among 800 joined prints
            // 25 %. The count check also keeps an empty histogram and a division by zero out of
            // this cell.
            var r = redirected.Count > 0 ? $"{Histogram(redirected).Percentile(0.5):F1} ms ({100.0 * redirected.Count / joined.Count:F0} %)" : "none";
            Console.WriteLine($"| {servers} | {joined.Count} of {players} | {every.Percentile(0.5):F1} ms | {every.Percentile(0.99):F1} ms | {Histogram(local).Percentile(0.5):F1} ms | {r} |");
            // Disconnect while the servers are still running, before the finally block disposes
            // them.
            foreach (var p in all)
                p.Client.Disconnect();
        }
        finally
        {
            foreach (var s in nodes)
                s.Dispose();
            File.Delete(secret);
        }
    }

    /// <summary>
    /// Takes only players that have joined, since a negative time is no latency. Samples go in as
    /// seconds, and the percentiles read from it are printed as milliseconds.
    /// </summary>
    private static LatencyHistogram Histogram(IEnumerable<ClusterPlayer> players)
    {
        var h = new LatencyHistogram();
        foreach (var p in players)
            h.Add(p.JoinSeconds);
        return h;
    }
}
