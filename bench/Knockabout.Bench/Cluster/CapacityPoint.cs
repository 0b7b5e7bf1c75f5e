/*
 * Measures one combination of server count and client count, and holds the figures. Measure starts
 * Redis, then the server processes, then the client processes, and drives the clients over their
 * standard streams: each child prints a "ready" line, waits for "go", and prints a "result" line
 * after its timed window. CPU times are read on both sides of that window, and the children's
 * latency samples are merged into one histogram before percentiles are taken. Instances are built
 * only by Measure and None, and Held decides whether a point passes.
 */
using System.Diagnostics;
using System.Globalization;
using Knockabout.Bench.Net;

namespace Knockabout.Bench.Cluster;

/// <summary>One measured client count on one cluster size: latency, who got in, and each process's CPU in cores.</summary>
internal sealed class CapacityPoint
{
    public int Servers { get; private init; }

    public int Clients { get; private init; }

    public int Running { get; private init; }

    public double P50 { get; private init; }

    public double P99 { get; private init; }

    public double[] ServerCpu { get; private init; } = [];

    public int[] ServerClients { get; private init; } = [];

    public double Redis { get; private init; }

    public double[] ClientCpu { get; private init; } = [];

    /// <summary>
    /// An empty array, as in a point made by None, gives 0 here, where Max alone would throw.
    /// </summary>
    public double BusiestServer => ServerCpu.DefaultIfEmpty().Max();

    public double BusiestClients => ClientCpu.DefaultIfEmpty().Max();

    /// <summary>Every client played and p99 stayed within <paramref name="limitMs"/>.</summary>
    public bool Held(double limitMs) => Clients > 0 && Running == Clients && P99 <= limitMs;

    /// <summary>What a run reports when even its first count failed.</summary>
    public static CapacityPoint None(int servers) => new() { Servers = servers, P50 = double.NaN, P99 = double.NaN };

    public static CapacityPoint Measure(int servers, int clients, int seconds, int rps, Placement at)
    {
        var c = CultureInfo.InvariantCulture;
        using var redis = new BenchRedis(at.Redis);
        var secret = Path.GetTempFileName();
        File.WriteAllText(secret, "the cluster benchmark's own secret");
        var nodes = new List<ClusterServerProcess>();
        var children = new List<Process>();
        try
        {
            for (var i = 0; i < servers; i++)
                nodes.Add(new ClusterServerProcess(redis.Url, secret, at.Server(i), at.ServerCores));
            // The ids keep the order of the nodes, so a position in this array is also the
            // server's index in the per-server counts below.
            var ids = nodes.Select(s => s.WaitForId(TimeSpan.FromSeconds(30))).ToArray();
            // Every server renews its record each second: after two, each knows of the others.
            Thread.Sleep(2000);
            var ports = string.Join(',', nodes.Select(s => s.Port.ToString(c)));
            for (var p = 0; p < at.Processes; p++)
            {
                // The remainder goes to the first processes, one client each: 10 clients over 4
                // processes become 3, 3, 2 and 2. With fewer clients than processes some shares
                // are 0, and no process is started for those.
                var mine = clients / at.Processes + (p < clients % at.Processes ? 1 : 0);
                if (mine > 0)
                    children.Add(StartClients([ports, p.ToString(c), mine.ToString(c), seconds.ToString(c), rps.ToString(c), at.Threads.ToString(c)], at));
            }
            // Each read blocks until that child reports, so this line waits for the slowest one. A
            // child that ends without a line yields an empty string, which counts as no clients
            // running.
            var ready = children.Select(ch => ch.StandardOutput.ReadLine() ?? "").ToList();
            var running = ready.Sum(line => line.StartsWith("ready ", StringComparison.Ordinal) ? int.Parse(line.Split(' ')[1], c) : 0);
            Thread.Sleep(2000);
            // The baselines are taken before "go", so that start-up and joining are left out of
            // the CPU figures.
            var serverCpu0 = nodes.Select(s => s.CpuTime).ToArray();
            var redisCpu0 = Cpu(redis.Process);
            var clientCpu0 = children.Select(Cpu).ToArray();
            var wall = Stopwatch.StartNew();
            foreach (var ch in children)
                ch.StandardInput.WriteLine("go");
            Thread.Sleep(seconds * 1000);
            var elapsed = wall.Elapsed.TotalSeconds;
            // CPU seconds divided by wall seconds gives cores in use: 4 s of CPU over an 8 s
            // window is 0.5. Dividing by the measured time rather than the requested seconds
            // allows for a sleep that overruns.
            var serverCpu = nodes.Select((s, i) => (s.CpuTime - serverCpu0[i]).TotalSeconds / elapsed).ToArray();
            var redisCpu = (Cpu(redis.Process) - redisCpu0).TotalSeconds / elapsed;
            var clientCpu = children.Select((ch, i) => (Cpu(ch) - clientCpu0[i]).TotalSeconds / elapsed).ToArray();
            var latency = new LatencyHistogram();
            var stillRunning = 0;
            var perServer = new int[servers];
            foreach (var ch in children)
            {
                // The fields are "result", clients still running, seconds measured, the serialized
                // histogram and the clients per server. A child without a valid line adds nothing
                // to the running count, so the point ends up with fewer running than clients and
                // does not hold.
                var f = (ch.StandardOutput.ReadLine() ?? "").Split(' ');
                if (f.Length < 5 || f[0] != "result")
                    continue;
                stillRunning += int.Parse(f[1], c);
                latency.AddSerialized(f[3]);
                foreach (var pair in f[4].Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    // A child with nobody in a room sends "-", which has no colon and is skipped,
                    // as is an id that is not among this run's servers.
                    var colon = pair.IndexOf(':', StringComparison.Ordinal);
                    var server = colon > 0 ? Array.IndexOf(ids, pair[..colon]) : -1;
                    if (server >= 0)
                        perServer[server] += int.Parse(pair[(colon + 1)..], c);
                }
            }
            return new CapacityPoint
            {
                Servers = servers,
                Clients = clients,
                Running = Math.Min(running, stillRunning),
                P50 = latency.Percentile(0.50),
                P99 = latency.Percentile(0.99),
                ServerCpu = serverCpu,
                ServerClients = perServer,
                Redis = redisCpu,
                ClientCpu = clientCpu,
            };
        }
        finally
        {
            foreach (var ch in children)
            {
                // Clients go first, so they can disconnect while their servers are still up; Redis
                // outlives both, since its using ends after this block. A child still waiting for
                // "go" after an exception is killed once the 20 s are over.
                if (!ch.WaitForExit(20_000))
                    ch.Kill(entireProcessTree: true);
                ch.Dispose();
            }
            foreach (var s in nodes)
                s.Dispose();
            File.Delete(secret);
        }
    }

    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var servers = string.Join(", ", ServerCpu.Select((cpu, i) => string.Create(c, $"{cpu:0.00} ({ServerClients[i]} clients)")));
        var clients = string.Join(" ", ClientCpu.Select(cpu => cpu.ToString("0.00", c)));
        return string.Create(c, $"{Clients} clients: {Running} playing, p50 {P50:0.0} ms, p99 {P99:0.0} ms; cores used by servers {servers}, Redis {Redis:0.00}, client processes {clients}");
    }

    /// <summary>
    /// Total CPU time the process has used so far. Refresh drops the values cached in the Process
    /// object, without which a second reading could repeat the first; a process that can no longer
    /// be queried reads as zero.
    /// </summary>
    private static TimeSpan Cpu(Process p)
    {
        try
        {
            p.Refresh();
            return p.TotalProcessorTime;
        }
        catch (InvalidOperationException)
        {
            return TimeSpan.Zero;
        }
    }

    private static Process StartClients(string[] args, Placement at)
    {
        var self = Environment.ProcessPath!;
        // Run through the dotnet host, the current executable is dotnet itself, so the assembly
        // must come first in the arguments; a native launcher takes the command directly.
        var info = Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? new ProcessStartInfo(self, [typeof(CapacityPoint).Assembly.Location, "cluster-clients", .. args])
            : new ProcessStartInfo(self, ["cluster-clients", .. args]);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        // The runtime reads its garbage collector settings once at start-up, so they have to be in
        // the child's environment before it is started.
        info.Environment["DOTNET_gcServer"] = "1";
        info.Environment["DOTNET_GCHeapCount"] = at.Threads.ToString(CultureInfo.InvariantCulture);
        var process = Process.Start(info)!;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            process.ProcessorAffinity = (nint)at.Clients;
        return process;
    }
}
