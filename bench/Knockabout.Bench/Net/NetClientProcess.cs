using System.Diagnostics;
using System.Globalization;

namespace Knockabout.Bench.Net;

/// <summary>
/// One of the net benchmark's client processes (`net-clients`): its share of the rooms, pumped by a
/// few threads. It says "ready" once its clients run, measures from the parent's "go" for the given
/// seconds, and prints its counters, latency samples, CPU seconds and pump passes (mean and longest) on one "result" line.
/// The pump threads poll without pause, so the passes, not the CPU, say whether this side kept up:
/// a client waits one pass between its polls.
/// </summary>
public static class NetClientProcess
{
    public const int RoomSize = 24;

    /// <summary>Arguments: stack port first-room clients seconds rpc-per-second threads [wide].</summary>
    public static int Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        var stack = args[0];
        var port = int.Parse(args[1], c);
        var firstRoom = int.Parse(args[2], c);
        var count = int.Parse(args[3], c);
        var seconds = double.Parse(args[4], c);
        var rps = double.Parse(args[5], c);
        var threads = Math.Max(1, int.Parse(args[6], c));
        BenchProbe.WidePose = args.Length > 7 && args[7] == "wide";

        var list = new List<IBenchClient>();
        var starters = new List<Action>();
        BenchClient? leader = null;
        for (var i = 0; i < count; i++)
        {
            var room = firstRoom + i / RoomSize;
            if (i % RoomSize == 0)
                leader = null;
            if (stack == "ours")
            {
                var client = new BenchClient(port, $"b{room}", leader, 1.0 / rps);
                leader ??= client;
                list.Add(client);
                starters.Add(client.Start);
            }
            else
            {
                var client = new BareClient(port, room, 1.0 / rps);
                list.Add(client);
                starters.Add(client.Start);
            }
        }

        var phase = 0;
        var histograms = new LatencyHistogram[threads];
        var passes = new long[threads];
        var longest = new double[threads];
        var start = new long[list.Count, 5];
        var end = new long[list.Count, 5];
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
                var mine = Enumerable.Range(0, list.Count).Where(i => i % threads == id).ToArray();
                while (Volatile.Read(ref phase) < 3)
                {
                    var now = clock.Elapsed.TotalSeconds;
                    // One client a millisecond across the process, so the handshakes do not all land at once.
                    while (started < mine.Length && mine[started] * 0.001 <= now)
                        starters[mine[started++]]();
                    for (var k = 0; k < started; k++)
                        list[mine[k]].Pump(now);
                    var p = Volatile.Read(ref phase);
                    if (p == 1)
                    {
                        passes[id]++;
                        longest[id] = Math.Max(longest[id], clock.Elapsed.TotalSeconds - now);
                    }
                    if (p != seen)
                    {
                        foreach (var i in mine)
                        {
                            Snap(p == 1 ? start : end, i, list[i]);
                            list[i].Latency = p == 1 ? histograms[id] : null;
                        }
                        seen = p;
                    }
                    if (started == mine.Length && mine.Length == 0)
                        Thread.Sleep(1);
                }
            })
            { IsBackground = true, Name = $"bench {id}" };
            workers[t].Start();
        }

        var ready = Stopwatch.StartNew();
        while (list.Count(x => x.Running) < list.Count && ready.Elapsed < TimeSpan.FromSeconds(90))
            Thread.Sleep(100);
        Console.WriteLine(string.Create(c, $"ready {list.Count(x => x.Running)} {list.Count}"));
        if (Console.In.ReadLine() is null)
            return 1;
        using var self = Process.GetCurrentProcess();
        var cpu0 = self.TotalProcessorTime;
        Volatile.Write(ref phase, 1);
        var wall = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Volatile.Write(ref phase, 2);
        var elapsed = wall.Elapsed.TotalSeconds;
        self.Refresh();
        var cpu = (self.TotalProcessorTime - cpu0).TotalSeconds;
        var passTime = passes.Sum() > 0 ? threads * elapsed / passes.Sum() : elapsed;
        var running = list.Count(x => x.Running);
        Thread.Sleep(300);
        Volatile.Write(ref phase, 3);
        foreach (var w in workers)
            w.Join();
        var all = new LatencyHistogram();
        foreach (var h in histograms)
            all.Merge(h);
        long Sum(int k) => Enumerable.Range(0, list.Count).Sum(i => end[i, k] - start[i, k]);
        Console.WriteLine(string.Create(c,
            $"result {running} {list.Count} {elapsed:R} {Sum(0)} {Sum(1)} {Sum(2)} {Sum(3)} {Sum(4)} {all.Serialize()} {cpu:R} {passTime:R} {longest.Max():R}"));
        foreach (var client in list)
            client.Stop();
        return 0;
    }

    private static void Snap(long[,] into, int i, IBenchClient c)
    {
        var s = c.Statistics;
        into[i, 0] = s.BytesSent;
        into[i, 1] = s.BytesReceived;
        into[i, 2] = s.PacketsSent;
        into[i, 3] = s.PacketsReceived;
        into[i, 4] = c.MessagesReceived;
    }
}
