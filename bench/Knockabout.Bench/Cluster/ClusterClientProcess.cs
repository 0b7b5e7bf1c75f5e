using System.Diagnostics;
using System.Globalization;
using Knockabout.Bench.Net;

namespace Knockabout.Bench.Cluster;

/// <summary>
/// One client process of the capacity run (`cluster-clients`): its clients, each configured with the
/// next server in turn, join through matchmaking and are pumped by a few threads, each thread's
/// clients in a matchmaking group of their own. It says "ready"
/// once they run, measures from the parent's "go" for the given seconds, and prints the clients
/// still running, the seconds measured, the latency samples and how many clients each server's
/// rooms hold, on one "result" line.
/// </summary>
internal static class ClusterClientProcess
{
    private const double JoinPatience = 2.0;

    /// <summary>Arguments: ports (comma list) group clients seconds rpc-per-second threads.</summary>
    public static int Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        var ports = args[0].Split(',').Select(p => int.Parse(p, c)).ToArray();
        var group = int.Parse(args[1], c);
        var count = int.Parse(args[2], c);
        var seconds = double.Parse(args[3], c);
        var rps = double.Parse(args[4], c);
        var threads = Math.Max(1, int.Parse(args[5], c));
        // Each pump thread's clients are a group of their own that joins one at a time, so matchmaking
        // fills the group's rooms in turn instead of everyone creating a room before any is listed.
        // The groups start on different servers, so their first clients do not all enter at one.
        var list = Enumerable.Range(0, count)
            .Select(i => new ClusterBenchClient(ports[(group + i) % ports.Length], group * threads + i % threads, 1.0 / rps)).ToList();

        var phase = 0;
        var histograms = new LatencyHistogram[threads];
        var clock = Stopwatch.StartNew();
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            var id = t;
            histograms[id] = new LatencyHistogram();
            workers[t] = new Thread(() =>
            {
                var seen = 0;
                var started = 0;
                var startedAt = 0.0;
                var mine = Enumerable.Range(0, list.Count).Where(i => i % threads == id).ToArray();
                while (Volatile.Read(ref phase) < 3)
                {
                    var now = clock.Elapsed.TotalSeconds;
                    // The next once the last is in its room (or has tried for a while: one stuck client does not hold up the rest).
                    if (started < mine.Length && (started == 0 || list[mine[started - 1]].Room is not null || now - startedAt > JoinPatience))
                    {
                        list[mine[started++]].Start();
                        startedAt = now;
                    }
                    for (var k = 0; k < started; k++)
                        list[mine[k]].Pump(now);
                    var p = Volatile.Read(ref phase);
                    if (p != seen)
                    {
                        foreach (var i in mine)
                            list[i].Latency = p == 1 ? histograms[id] : null;
                        seen = p;
                    }
                }
            })
            { IsBackground = true, Name = $"cluster bench {id}" };
            workers[t].Start();
        }

        var ready = Stopwatch.StartNew();
        while (list.Count(x => x.Running) < list.Count && ready.Elapsed < TimeSpan.FromSeconds(180))
            Thread.Sleep(100);
        Console.WriteLine(string.Create(c, $"ready {list.Count(x => x.Running)} {list.Count}"));
        if (Console.In.ReadLine() is null)
            return 1;
        Volatile.Write(ref phase, 1);
        var wall = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Volatile.Write(ref phase, 2);
        var elapsed = wall.Elapsed.TotalSeconds;
        var running = list.Count(x => x.Running);
        Thread.Sleep(300);
        Volatile.Write(ref phase, 3);
        foreach (var w in workers)
            w.Join();
        var all = new LatencyHistogram();
        foreach (var h in histograms)
            all.Merge(h);
        Console.WriteLine(string.Create(c, $"result {running} {elapsed:F3} {all.Serialize()} {PerServer(list)}"));
        foreach (var client in list)
            client.Stop();
        return 0;
    }

    // A room's name starts with its server's id: "id:clients" pairs, or "-" when none is in a room.
    private static string PerServer(List<ClusterBenchClient> clients)
    {
        var counts = clients
            .Select(x => x.Room)
            .Where(r => r is not null && r.Contains("-room-", StringComparison.Ordinal))
            .GroupBy(r => r![..r!.IndexOf("-room-", StringComparison.Ordinal)])
            .Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Key}:{g.Count()}"));
        var text = string.Join(',', counts);
        return text.Length == 0 ? "-" : text;
    }
}
