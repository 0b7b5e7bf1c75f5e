using System.Diagnostics;
using Knockabout.Networking;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Bench.Net;

/// <summary>
/// N clients in rooms of 24 over UDP on 127.0.0.1, each streaming state at 10 Hz and sending RPCs,
/// through our room server and then through a bare LiteNetLib relay carrying the same traffic.
/// </summary>
public static class NetBench
{
    private const int RoomSize = 24;
    private const int ServerCores = 4;

    public static int Run(string[] args)
    {
        var clients = Option(args, "--clients", 3000);
        var seconds = Option(args, "--seconds", 10);
        var rps = Option(args, "--rpc-per-second", 2);
        var stacks = OptionText(args, "--stack", "both");
        var cores = Environment.ProcessorCount;
        if (cores > ServerCores + 1 && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
            Process.GetCurrentProcess().ProcessorAffinity = (nint)(((1L << cores) - 1) & ~((1L << ServerCores) - 1));
        Console.WriteLine($"net bench: {clients} clients in rooms of {RoomSize}, {seconds} s measured, state 10 Hz, {rps} RPC/s each; server on {ServerCores} cores");
        PrintHeaderSizes();
        Result? ours = null, bare = null;
        if (stacks is "both" or "ours")
            ours = Measure("ours", clients, seconds, rps);
        if (stacks is "both" or "bare")
            bare = Measure("bare", clients, seconds, rps);
        if (ours is not null && bare is not null)
            Console.WriteLine($"ratio ours/bare: relay p99 {ours.P99 / bare.P99:F2}x, server CPU {ours.CpuCores / Math.Max(1e-9, bare.CpuCores):F2}x, " +
                $"downstream bytes {ours.DownPerClient / Math.Max(1e-9, bare.DownPerClient):F2}x, datagrams {ours.DatagramsPerRoom / Math.Max(1e-9, bare.DatagramsPerRoom):F2}x");
        return 0;
    }

    private static void PrintHeaderSizes()
    {
        const int viewId = 1 * ViewIds.PerActor + 1;
        var args = new WireWriter();
        args.WriteVarUInt(1);
        ValueCodec.Write(args, 123456789L);
        var up = new WireWriter();
        ClientMessages.RpcHeader(up, RpcTarget.All, viewId, 1, null);
        var down = new WireWriter();
        down.WriteByte((byte)ServerOp.RpcByOwner);
        ViewIds.Write(down, viewId);
        down.WriteVarUInt(1);
        Console.WriteLine($"RPC header once its name is interned: {up.Length + 1} bytes upstream, {down.Length + 1} bytes downstream (op, view, name id, argument count)");
    }

    private static Result Measure(string stack, int count, int seconds, int rps)
    {
        using var server = new BenchServerProcess(stack, ServerCores);
        var rooms = (count + RoomSize - 1) / RoomSize;
        var list = new List<IBenchClient>();
        var starters = new List<Action>();
        for (var r = 0; r < rooms; r++)
        {
            BenchClient? leader = null;
            for (var i = 0; i < RoomSize && list.Count < count; i++)
            {
                if (stack == "ours")
                {
                    var c = new BenchClient(server.Port, $"b{r}", leader, 1.0 / rps);
                    leader ??= c;
                    list.Add(c);
                    starters.Add(c.Start);
                }
                else
                {
                    list.Add(new BareClient(server.Port, r, 1.0 / rps));
                    starters.Add(() => { });
                }
            }
        }
        var threads = Math.Max(1, Environment.ProcessorCount - ServerCores - 1);
        var phase = 0;
        var histograms = new LatencyHistogram[threads];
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
                    // start 1 client a millisecond across the whole set, so the handshakes do not all land at once
                    while (started < mine.Length && mine[started] * 0.001 <= now)
                        starters[mine[started++]]();
                    foreach (var i in mine)
                        if (i < started * threads + id + 1)
                            list[i].Pump(now);
                    var p = Volatile.Read(ref phase);
                    if (p != seen)
                    {
                        foreach (var i in mine)
                        {
                            var c = list[i];
                            Snap(p == 1 ? start : end, i, c);
                            c.Latency = p == 1 ? histograms[id] : null;
                        }
                        seen = p;
                    }
                }
            }) { IsBackground = true, Name = $"bench {id}" };
            workers[t].Start();
        }
        var ready = Stopwatch.StartNew();
        while (list.Count(c => c.Running) < list.Count && ready.Elapsed < TimeSpan.FromSeconds(90))
            Thread.Sleep(200);
        var running = list.Count(c => c.Running);
        Thread.Sleep(3000);
        var cpu0 = server.CpuTime;
        var wall = Stopwatch.StartNew();
        Volatile.Write(ref phase, 1);
        Thread.Sleep(seconds * 1000);
        Volatile.Write(ref phase, 2);
        var elapsed = wall.Elapsed.TotalSeconds;
        var cpu = (server.CpuTime - cpu0).TotalSeconds;
        var memory = server.WorkingSet;
        Thread.Sleep(300);
        Volatile.Write(ref phase, 3);
        foreach (var w in workers)
            w.Join();
        foreach (var c in list)
            c.Stop();

        var all = new LatencyHistogram();
        foreach (var h in histograms)
            all.Merge(h);
        double Sum(int k) => Enumerable.Range(0, list.Count).Sum(i => (double)(end[i, k] - start[i, k]));
        var result = new Result
        {
            P50 = all.Percentile(0.50),
            P99 = all.Percentile(0.99),
            CpuCores = cpu / elapsed,
            DownPerClient = Sum(1) / list.Count / elapsed,
            UpPerClient = Sum(0) / list.Count / elapsed,
            DatagramsPerRoom = (Sum(2) + Sum(3)) / rooms / elapsed,
        };
        Console.WriteLine($"[{stack}] {running}/{list.Count} clients running in {rooms} rooms");
        Console.WriteLine($"[{stack}] messages relayed: {Sum(4) / elapsed:N0}/s; relay latency p50 {result.P50:F2} ms, p99 {result.P99:F2} ms ({all.Count:N0} samples)");
        Console.WriteLine($"[{stack}] datagrams per room: {result.DatagramsPerRoom:N0}/s (both ways); per client up {Sum(2) / list.Count / elapsed:F1}/s, down {Sum(3) / list.Count / elapsed:F1}/s");
        Console.WriteLine($"[{stack}] bytes per client: up {result.UpPerClient:N0} B/s, down {result.DownPerClient:N0} B/s (UDP payload incl. transport header)");
        Console.WriteLine($"[{stack}] server: {result.CpuCores:F2} cores busy, {memory / (1024 * 1024):N0} MB working set");
        return result;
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

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private static string OptionText(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private sealed class Result
    {
        public double P50 { get; init; }
        public double P99 { get; init; }
        public double CpuCores { get; init; }
        public double DownPerClient { get; init; }
        public double UpPerClient { get; init; }
        public double DatagramsPerRoom { get; init; }
    }
}
