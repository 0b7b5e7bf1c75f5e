/*
 * Compares the latency, CPU and traffic of several server stacks under the same client load. Run
 * reads the options, calls Measure for each client count, run and stack, and prints each result,
 * then its spread and, for a sweep, where the latency limits are passed. Measure starts a server
 * process and client processes and steers the clients by lines over their standard streams: it
 * waits for "ready", sends "go", sleeps through the measured time, reads the server's CPU and then
 * collects each "result" line.
 */
using System.Diagnostics;
using System.Globalization;
using Knockabout.Networking;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Wire;

namespace Knockabout.Bench.Net;

/// <summary>
/// N clients in rooms of 24 over UDP on 127.0.0.1, each streaming state at 10 Hz and sending RPCs,
/// through our room server and through a bare LiteNetLib relay carrying the same traffic, in turn
/// and repeated. The server runs alone on its cores; the clients are spread over several processes
/// on the other cores (by default one process per core), each with server GC, so the benchmark does
/// not measure its own collector. Each run prints the CPU of the server process and of every client
/// process (user+sys seconds over wall seconds) and how long a client process's pump pass took, so a
/// run says which side saturated.
/// `--sweep 500,1000,...` looks for the client counts where bystander p99 passes 10 ms and 50 ms.
/// </summary>
public static class NetBench
{
    /// <summary>
    /// Sets the server's affinity, its default socket count and the cores kept from the clients, so
    /// these three move together.
    /// </summary>
    private const int ServerCores = 4;

    public static int Run(string[] args)
    {
        var clients = Option(args, "--clients", 3000);
        var seconds = Option(args, "--seconds", 10);
        var rps = Option(args, "--rpc-per-second", 2);
        var runs = Math.Max(1, Option(args, "--runs", 3));
        // Our server's flush window in ms; by default the dedicated server's own.
        var flushWindow = Option(args, "--flush-window", -1);
        // "ours" shards the server over its cores' sockets, "ours-1" is the one-socket server and
        // "ours-wide" streams the position as three ints, as before the packed pose: the baselines; "ours-held" holds
        // each queue up to 2 ms for its room's burst, as the server did by default before. A comma list runs several.
        var stackText = OptionText(args, "--stack", "both");
        var stacks = stackText switch
        {
            "both" => ["ours", "bare"],
            "all" => ["ours-1", "ours", "ours-wide", "ours-held", "bare"],
            _ => stackText.Split(',', StringSplitOptions.RemoveEmptyEntries),
        };
        // Measure runs any name but "bare" as our server, so a misspelt name has to be stopped
        // here or it would be measured under a false label.
        if (stacks.Length == 0 || stacks.Any(st => st is not ("ours" or "ours-1" or "ours-wide" or "ours-held" or "bare")))
        {
            Console.Error.WriteLine("--stack takes ours, ours-1, ours-wide, ours-held, bare, both, all, or a comma list of them");
            return 2;
        }
        var cores = Environment.ProcessorCount;
        // At least one, so a machine with four cores or fewer still gets a client process.
        var clientCores = Math.Max(1, cores - ServerCores);
        var processes = Math.Max(1, Option(args, "--processes", clientCores));
        var sweep = OptionText(args, "--sweep", "");
        // A sweep replaces the --clients count.
        var counts = sweep.Length > 0
            ? sweep.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray()
            : [clients];
        Console.WriteLine($"net bench: rooms of {NetClientProcess.RoomSize}, {seconds} s measured, state 10 Hz, {rps} RPC/s each; " +
            $"server on {ServerCores} cores, clients in {processes} processes (server GC) on {clientCores} cores; {runs} runs; {Spread.MachineLoad()}");
        PrintHeaderSizes();
        var table = new List<(int Count, string Stack, List<Result> Runs)>();
        foreach (var count in counts)
        {
            var results = stacks.ToDictionary(s => s, _ => new List<Result>());
            // Stacks alternate within each run, so a slow drift in the machine's load falls on all
            // of them and not on the one measured last.
            for (var run = 1; run <= runs; run++)
                foreach (var stack in stacks)
                {
                    var r = Measure(stack, count, seconds, rps, processes, clientCores, flushWindow);
                    results[stack].Add(r);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  run {run} [{stack}] {count} clients: {r.Running}/{r.Total} running, p50 {r.P50:F2} ms, p99 {r.P99:F2} ms ({r.Samples:N0} samples), " +
                        $"server {r.CpuCores:F2} cores, client processes (cores/pass ms) {string.Join(' ', r.ClientCpu.Zip(r.ClientPassMs, (cpu, pass) => string.Create(CultureInfo.InvariantCulture, $"{cpu:F2}/{pass:F2}")))}, longest pass {r.ClientLongestPassMs:F0} ms, down {r.DownPerClient:N0} B/s, up {r.UpPerClient:N0} B/s per client, {r.DatagramsPerRoom:N0} datagrams/s per room, {r.RelayedPerSecond:N0} messages/s; busiest server threads: {r.BusiestThreads}; {r.Load}"));
                }
            foreach (var stack in stacks)
            {
                var rs = results[stack];
                table.Add((count, stack, rs));
                Console.WriteLine($"[{stack}] {count} clients (min / median / max of {rs.Count}): " +
                    $"p50 {Spread.Of(rs.Select(r => r.P50), "0.00")} ms, p99 {Spread.Of(rs.Select(r => r.P99), "0.00")} ms, " +
                    $"server {Spread.Of(rs.Select(r => r.CpuCores), "0.00")} cores, busiest client process {Spread.Of(rs.Select(r => r.ClientCpu.Max()), "0.00")} cores " +
                    $"(pass {Spread.Of(rs.Select(r => r.ClientPassMs.Max()), "0.00")} ms), down {Spread.Of(rs.Select(r => r.DownPerClient), "0")} B/s per client, " +
                    $"datagrams {Spread.Of(rs.Select(r => r.DatagramsPerRoom), "0")}/s per room, running {Spread.Of(rs.Select(r => (double)r.Running), "0")}/{count}");
            }
        }
        if (counts.Length > 1)
            foreach (var stack in stacks)
                foreach (var limit in new[] { 10.0, 50.0 })
                {
                    // Finds the first count whose median p99 is over the limit and the largest
                    // count below it that is within. Medians of 4, 12 and 60 ms at 500, 1000 and
                    // 2000 clients put the 10 ms limit between 500 and 1000, and the 50 ms limit
                    // between 1000 and 2000. When nothing matches, the default tuple has null
                    // Runs; a lower bound that was not found prints as 0.
                    var rows = table.Where(t => t.Stack == stack).OrderBy(t => t.Count).ToList();
                    var past = rows.FirstOrDefault(t => Median(t.Runs.Select(r => r.P99)) > limit);
                    var under = rows.LastOrDefault(t => Median(t.Runs.Select(r => r.P99)) <= limit && (past.Runs is null || t.Count < past.Count));
                    Console.WriteLine(past.Runs is null
                        ? $"[{stack}] median p99 stays under {limit:0} ms up to {rows[^1].Count} clients"
                        : $"[{stack}] median p99 passes {limit:0} ms between {(under.Runs is null ? 0 : under.Count)} and {past.Count} clients");
                }
        Console.WriteLine(Spread.MachineLoad());
        return 0;
    }

    /// <summary>
    /// An even number of values gives the mean of the middle two: 3, 5, 9, 20 gives 7. There must
    /// be at least one value, which Run ensures by making at least one run.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>
    /// Writes a sample header for each direction with the protocol's own writers, so the printed
    /// sizes follow changes in the encoding. The byte added to each length is the argument count.
    /// </summary>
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

    /// <summary>
    /// Runs one stack once. The server is disposed after the finally block, so it outlives the
    /// client processes even when a step throws.
    /// </summary>
    private static Result Measure(string stack, int count, int seconds, int rps, int processes, int clientCores, int flushWindow)
    {
        var kind = stack == "bare" ? "bare" : "ours";
        // "ours-1" gets one socket and the others one per server core; "ours-held" fixes the
        // window at 2 ms whatever --flush-window says. The bare relay uses neither value.
        using var server = new BenchServerProcess(kind, ServerCores, stack == "ours-1" ? 1 : ServerCores, stack == "ours-held" ? 2 : flushWindow);
        // Rounds up so a part-filled room counts: with rooms of 24, 3000 clients make 125 rooms
        // and 100 make 5.
        var rooms = (count + NetClientProcess.RoomSize - 1) / NetClientProcess.RoomSize;
        var children = new List<Process>();
        var c = CultureInfo.InvariantCulture;
        try
        {
            var firstRoom = 0;
            // Cores are shared out evenly: 12 client cores give 5 processes 2 threads each, and
            // never fewer than one.
            var threads = Math.Max(1, clientCores / processes);
            for (var p = 0; p < processes; p++)
            {
                // Whole rooms per process: a room's sender and receivers share a clock.
                var myRooms = rooms / processes + (p < rooms % processes ? 1 : 0);
                // The last room may be short, so the number is capped by the clients left: of 100
                // in rooms of 24, four rooms take 96 and the fifth gets 4.
                var myClients = Math.Min(myRooms * NetClientProcess.RoomSize, count - firstRoom * NetClientProcess.RoomSize);
                // With more processes than rooms, the surplus ones are not started.
                if (myRooms == 0 || myClients <= 0)
                    continue;
                children.Add(StartChild(["net-clients", kind, server.Port.ToString(c), firstRoom.ToString(c), myClients.ToString(c),
                    seconds.ToString(c), rps.ToString(c), threads.ToString(c), stack == "ours-wide" ? "wide" : "packed"], threads));
                firstRoom += myRooms;
            }
            // ToList reads each child's line here and once only, so nothing goes on until every
            // child has reported or closed its output.
            var ready = children.Select(ch => LineOf(ch, "ready ")).ToList();
            var running = ready.Sum(line => line.StartsWith("ready ", StringComparison.Ordinal) ? int.Parse(line.Split(' ')[1], c) : 0);
            // Keeps the seconds just after joining out of the server's figures, whose baselines
            // are read next.
            Thread.Sleep(3000);
            // CPU times are totals since the process started, so only the difference between two
            // readings describes the measured span. This one comes before "go".
            var cpu0 = server.CpuTime;
            var threads0 = server.ThreadTimes();
            var wall = Stopwatch.StartNew();
            foreach (var ch in children)
                ch.StandardInput.WriteLine("go");
            Thread.Sleep(seconds * 1000);
            var elapsed = wall.Elapsed.TotalSeconds;
            // Read before the results are collected, so the server's work during that wait is not
            // charged to the run.
            var cpu = (server.CpuTime - cpu0).TotalSeconds;
            // A thread that began after the baseline has no earlier entry and counts from zero.
            // The six busiest are kept, less those under 2% of a core; where ThreadTimes is empty,
            // so is this list.
            var busiest = server.ThreadTimes()
                .Select(t => (t.Value.Name, Busy: (t.Value.Seconds - (threads0.TryGetValue(t.Key, out var before) ? before.Seconds : 0)) / elapsed))
                .OrderByDescending(t => t.Busy).Take(6).Where(t => t.Busy >= 0.02)
                .Select(t => string.Create(c, $"{t.Name} {t.Busy * 100:0}%"));
            var threadLine = string.Join(", ", busiest);
            var latency = new LatencyHistogram();
            long up = 0, down = 0, packetsUp = 0, packetsDown = 0, messages = 0;
            var measured = 0.0;
            var stillRunning = 0;
            var clientCpu = new List<double>();
            var clientPass = new List<double>();
            var clientLongest = 0.0;
            foreach (var ch in children)
            {
                // The fields are split on spaces and taken by position, so the order must match
                // what the client process prints. The histogram in field 9 is joined with colons
                // and commas and stays in one piece.
                var line = LineOf(ch, "result ");
                var f = line.Split(' ');
                // A child that ended without a result yields an empty line and is left out, so its
                // clients are missing from the running count.
                if (f.Length < 13 || f[0] != "result")
                    continue;
                stillRunning += int.Parse(f[1], c);
                // Children measure their own span; the longest one divides the summed bytes,
                // packets and messages.
                measured = Math.Max(measured, double.Parse(f[3], c));
                up += long.Parse(f[4], c);
                down += long.Parse(f[5], c);
                packetsUp += long.Parse(f[6], c);
                packetsDown += long.Parse(f[7], c);
                messages += long.Parse(f[8], c);
                latency.AddSerialized(f[9]);
                // CPU seconds over that child's own wall seconds: 8 s of CPU in 10 s is 0.80
                // cores.
                clientCpu.Add(double.Parse(f[10], c) / double.Parse(f[3], c));
                clientPass.Add(double.Parse(f[11], c) * 1000);
                clientLongest = Math.Max(clientLongest, double.Parse(f[12], c) * 1000);
            }
            // Falls back on the parent's clock when no child reported, which avoids dividing by
            // zero.
            measured = measured > 0 ? measured : elapsed;
            // Running takes the lower of the counts at the start and the end, so clients lost on
            // the way do not pass as running. The lists hold a single 0 when no child reported,
            // because Run calls Max on them and that throws on an empty list.
            return new Result
            {
                Running = Math.Min(running, stillRunning),
                Total = count,
                P50 = latency.Percentile(0.50),
                P99 = latency.Percentile(0.99),
                Samples = latency.Count,
                CpuCores = cpu / elapsed,
                DownPerClient = down / (double)count / measured,
                UpPerClient = up / (double)count / measured,
                DatagramsPerRoom = (packetsUp + packetsDown) / (double)rooms / measured,
                RelayedPerSecond = messages / measured,
                BusiestThreads = threadLine,
                ClientCpu = clientCpu.Count > 0 ? clientCpu : [0],
                ClientPassMs = clientPass.Count > 0 ? clientPass : [0],
                ClientLongestPassMs = clientLongest,
                Load = Spread.MachineLoad(),
            };
        }
        finally
        {
            foreach (var ch in children)
            {
                // A child gets 20 seconds to leave by itself, then it is killed with its
                // descendants, so no client process stays behind to load the next run.
                if (!ch.WaitForExit(20_000))
                    ch.Kill(entireProcessTree: true);
                ch.Dispose();
            }
        }
    }

    // The transport library writes some of its complaints (a socket it could not bind) to standard
    // output: pass them on (without their stack traces), so they neither hide a child's own line nor get lost.
    private static string LineOf(Process child, string prefix)
    {
        // ReadLine gives null once the child closes its output; the empty string returned then
        // lets the caller treat that child as failed without an exception.
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
                return line;
            if (!line.StartsWith(' '))
                Console.Error.WriteLine($"  [client process {child.Id}] {line}");
        }
        return "";
    }

    private static Process StartChild(string[] args, int threads)
    {
        var self = Environment.ProcessPath!;
        // Under the dotnet host the process path is the host itself, so the assembly has to be the
        // first argument; a native executable is simply started again.
        var info = Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? new ProcessStartInfo(self, [typeof(NetBench).Assembly.Location, .. args])
            : new ProcessStartInfo(self, args);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        // The runtime reads its GC settings at startup, so they must be in the environment before
        // the process starts.
        info.Environment["DOTNET_gcServer"] = "1";
        info.Environment["DOTNET_GCHeapCount"] = Math.Max(1, threads).ToString(CultureInfo.InvariantCulture);
        var process = Process.Start(info)!;
        var cores = Environment.ProcessorCount;
        // Clears the server's cores from the mask: 16 cores give 0xFFFF without 0xF, or 0xFFF0,
        // which is cores 4 to 15. With five cores or fewer the clients are left unpinned.
        if (cores > ServerCores + 1 && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
            process.ProcessorAffinity = (nint)(((1L << cores) - 1) & ~((1L << ServerCores) - 1));
        return process;
    }

    /// <summary>
    /// A missing name, a missing value and text that is no integer all give the fallback, so
    /// "--runs x" measures three runs.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    /// <summary>
    /// Returns the next argument unchecked; the caller validates it.
    /// </summary>
    private static string OptionText(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private sealed class Result
    {
        public int Running { get; init; }
        public int Total { get; init; }
        public double P50 { get; init; }
        public double P99 { get; init; }
        public long Samples { get; init; }
        public double CpuCores { get; init; }
        public double DownPerClient { get; init; }
        public double UpPerClient { get; init; }
        /// <summary>
        /// Counts both directions, as the client processes saw them.
        /// </summary>
        public double DatagramsPerRoom { get; init; }
        public double RelayedPerSecond { get; init; }
        public string BusiestThreads { get; init; } = "";
        /// <summary>
        /// Has one entry per reporting child, in the same order as ClientPassMs, since Run zips the
        /// two to print each process's pair.
        /// </summary>
        public List<double> ClientCpu { get; init; } = [];
        public List<double> ClientPassMs { get; init; } = [];
        public double ClientLongestPassMs { get; init; }
        public string Load { get; init; } = "";
    }
}
