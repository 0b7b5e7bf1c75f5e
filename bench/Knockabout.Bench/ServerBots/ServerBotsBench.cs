/*
 * Measures what a server full of bots costs, for a list of room counts. Run parses the options
 * and, for each run, has RunChild start a fresh process, so that heap and threads left by one run
 * do not colour the next. That process enters at RunOne, which calls Measure and prints one
 * "result" line; RunChild reads it back into a Sample and Run prints the spread of the samples.
 * Measure opens the rooms, steps their people on two threads, takes counters at both ends of a
 * timed window and then takes everything down.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Udp;
using Knockabout.Server;

namespace Knockabout.Bench.ServerBots;

/// <summary>
/// The dedicated server on its defaults, with its own bots, and one person in each of N rooms
/// (each from an address of its own, over UDP, as people come): the CPU of the bots' threads and of
/// the room loop, the resident memory per room, the garbage-collection pauses and one person's round
/// trip, measured while the rounds run. Everything runs in this process, so its threads can be told apart.
/// </summary>
public static class ServerBotsBench
{
    private const string Usage = "usage: Knockabout.Bench server-bots [--rooms N,N,...] [--mode MODE] [--runs N] [--seconds S] [--bot-threads N] [--cores N] [--workstation-gc]";

    /// <summary>
    /// Runs the benchmark; options: --rooms (default 1,10,30,60,100), --mode (Puppets), --runs (3),
    /// --seconds measured (15), --bot-threads (the server's default), --cores N (the run's process
    /// is held to N cores), --workstation-gc (instead of the server's own collector). The runs use the dedicated server's runtime
    /// settings (its runtimeconfig); DOTNET_GC... variables set for the bench override them, to try others.
    /// </summary>
    public static int Run(string[] args)
    {
        int[] roomCounts = [1, 10, 30, 60, 100];
        var mode = GameMode.Puppets;
        var runs = 3;
        var seconds = 15;
        // Zero means the option was not given, here and for cores; both go to RunChild as they
        // are.
        var botThreads = 0;
        var cores = 0;
        var serverGc = true;
        for (var i = 0; i < args.Length; i += 2)
        {
            if (args[i] == "--workstation-gc")
            {
                serverGc = false;
                // The flag has no value, so this takes back half of the loop's step of two: from
                // index 2 the next one read is 3.
                i--;
                continue;
            }
            // An option without its value gets an empty string, which fails every guard below and
            // ends in the usage text.
            var value = i + 1 < args.Length ? args[i + 1] : "";
            var number = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0;
            switch (args[i])
            {
                case "--rooms" when TryList(value, out var list): roomCounts = list; break;
                // Enum.TryParse also takes numerals such as "3", so those are refused apart; the
                // catalog then has to hold the mode.
                case "--mode" when Enum.TryParse(value, ignoreCase: true, out GameMode m) && !int.TryParse(value, out _) && ModeCatalog.For(m) is not null:
                    mode = m;
                    break;
                case "--runs" when number: runs = v; break;
                case "--seconds" when number: seconds = v; break;
                case "--bot-threads" when number: botThreads = v; break;
                case "--cores" when number && v <= Environment.ProcessorCount: cores = v; break;
                default:
                    Console.Error.WriteLine($"{Usage}  (modes: {string.Join(", ", ModeCatalog.All.Keys)})");
                    return 2;
            }
        }
        var c = CultureInfo.InvariantCulture;
        var held = cores > 0 ? cores : Environment.ProcessorCount;
        // Worked out for the heading only: 8 cores and no option print 7. The child is given
        // botThreads itself, zero included.
        var lanes = botThreads > 0 ? botThreads : Math.Max(1, held - 1);
        Console.WriteLine(string.Create(c, $"server-bots  {mode}, {runs} runs of {seconds} s measured, each in a process of its own on {held} cores, {lanes} bot threads, {(serverGc ? "the server's GC settings" : "workstation GC")}, {Spread.MachineLoad()}"));
        Console.WriteLine("rooms | players/room | bot threads (cores) | room loop (cores) | other threads (cores) | RSS per room (MB) | GC pauses (ms) | a person's round trip p99 (ms)   [min / median / max]");
        foreach (var rooms in roomCounts)
        {
            var samples = new List<Sample>();
            for (var r = 0; r < runs; r++)
            {
                // One failed run ends the benchmark with exit code 1; rows of earlier room counts
                // are already printed.
                if (RunChild(rooms, mode, seconds, botThreads, cores, serverGc) is not { } sample)
                    return 1;
                samples.Add(sample);
                // Progress goes to standard error, which keeps standard output for the table.
                Console.Error.WriteLine(string.Create(c, $"  run {r + 1}: {sample}"));
            }
            Console.WriteLine(string.Create(c,
                $"{rooms,5} | {Spread.Of(samples.Select(s => s.PlayersPerRoom), "0.0")} | {Spread.Of(samples.Select(s => s.BotCores), "0.00")} | {Spread.Of(samples.Select(s => s.ServerCores), "0.00")} | {Spread.Of(samples.Select(s => s.OtherCores), "0.00")} | {Spread.Of(samples.Select(s => s.RssPerRoomMb), "0.0")} | p99 {Spread.Of(samples.Select(s => s.GcP99), "0.0")}; max {Spread.Of(samples.Select(s => s.GcMax), "0.0")}; {Spread.Of(samples.Select(s => (double)s.GcPauses), "0")} pauses, {Spread.Of(samples.Select(s => (double)s.FullPauses), "0")} full | {Spread.Of(samples.Select(s => s.RoundTripP99), "0")}"));
        }
        Console.WriteLine(Spread.MachineLoad());
        return 0;
    }

    /// <summary>One measured run, in this process: the child's side of <see cref="Run"/>. Arguments: rooms, mode, seconds, bot threads.</summary>
    public static int RunOne(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        // The arguments come by position, in the order RunChild writes them, and are not checked
        // beyond parsing.
        var rooms = int.Parse(args[0], c);
        var mode = Enum.Parse<GameMode>(args[1]);
        var seconds = int.Parse(args[2], c);
        var botThreads = int.Parse(args[3], c);
        using var gc = new GcPauses();
        var s = Measure(rooms, mode, seconds, botThreads, gc);
        // RunChild reads these values by position and the Sample constructor takes them in the
        // same order, so a new value must be added in all three places. The leading word lets the
        // line be found among other output.
        Console.WriteLine(string.Create(c,
            $"result {s.PlayersPerRoom} {s.BotCores} {s.ServerCores} {s.OtherCores} {s.RssPerRoomMb} {s.GcP99} {s.GcMax} {s.GcPauses} {s.FullPauses} {s.Trims} {s.RoundTripP99}"));
        return 0;
    }

    /// <summary>
    /// Runs one measurement in a new process and parses its result line; null when the process
    /// fails or prints no such line.
    /// </summary>
    private static Sample? RunChild(int rooms, GameMode mode, int seconds, int botThreads, int cores, bool serverGc)
    {
        var c = CultureInfo.InvariantCulture;
        // As the dedicated server runs: on the server's own runtime settings (its collector among them).
        var bench = typeof(ServerBotsBench).Assembly.Location;
        // The server's runtimeconfig must lie beside the bench's assembly; "exec --runtimeconfig"
        // makes the child start with it.
        var serverConfig = Path.Combine(Path.GetDirectoryName(bench)!, "Knockabout.Server.runtimeconfig.json");
        // Started through its own executable, the bench has a process path that is not the dotnet
        // host, so the one on the PATH is used.
        var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        string[] args = ["exec", "--runtimeconfig", serverConfig, bench, "server-bots-run", rooms.ToString(c), mode.ToString(), seconds.ToString(c), botThreads.ToString(c)];
        // For 4 cores taskset gets "-c 0-3", and the child's threads inherit that limit.
        var info = cores > 0 && OperatingSystem.IsLinux()
            ? new ProcessStartInfo("taskset", ["-c", $"0-{cores - 1}", host, .. args])
            : new ProcessStartInfo(host, args);
        info.RedirectStandardOutput = true;
        // The environment (DOTNET_GC... variables) still wins over the file, for trying other settings.
        if (!serverGc)
            info.Environment["DOTNET_gcServer"] = "0";
        using var child = Process.Start(info)!;
        // Read to the end before waiting: a child blocked on a full pipe would never exit.
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("result ", StringComparison.Ordinal));
        if (child.ExitCode != 0 || line is null)
        {
            Console.Error.WriteLine($"a run failed (exit {child.ExitCode}): {output}");
            return null;
        }
        // Skip(1) drops the word "result". Counts are parsed as doubles too and cast back.
        var v = line.Split(' ').Skip(1).Select(t => double.Parse(t, c)).ToArray();
        return new Sample(v[0], v[1], v[2], v[3], v[4], v[5], v[6], (int)v[7], (int)v[8], (int)v[9], v[10]);
    }

    /// <summary>
    /// The figures of one run. The core values are CPU seconds per wall second: 3 s of CPU in a 15
    /// s window is 0.2 cores.
    /// </summary>
    private sealed record Sample(double PlayersPerRoom, double BotCores, double ServerCores, double OtherCores, double RssPerRoomMb, double GcP99, double GcMax, int GcPauses, int FullPauses, int Trims, double RoundTripP99)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{PlayersPerRoom:0.0} players/room, bots {BotCores:0.00} cores, loop {ServerCores:0.00}, other {OtherCores:0.00}, {RssPerRoomMb:0.0} MB/room, GC p99 {GcP99:0.0} max {GcMax:0.0} ms of {GcPauses} pauses ({FullPauses} full, {Trims} memory trims), round trip p99 {RoundTripP99:0} ms");
    }

    /// <summary>
    /// Runs the server and its people in this process and measures a window of the given seconds.
    /// Each world is stepped by one thread at a time: by this one while rooms open, by "people" or
    /// "probe" during the window, and by this one again after both have been joined.
    /// </summary>
    private static Sample Measure(int rooms, GameMode mode, int seconds, int botThreads, GcPauses gc)
    {
        // The second collection takes what the finalizers let go, so the baseline holds little
        // garbage. Memory per room is counted from this baseline.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var baseline = ThreadCpu.Rss();
        using var server = new DedicatedServer(new ServerCommandLine { Port = 0, Bind = IPAddress.Loopback, BotThreads = botThreads }, _ => { }, bots: true);
        // Port 0 asks the system for a free port, so server.Port is read only after the start.
        server.Start();
        var people = OpenRooms(server.Port, rooms, mode);
        // There is at least one person, as TryList refuses room counts below 1.
        var probe = people[0];
        NetClient.For(probe.World).Settings.PingInterval = 0.1;

        using var stop = new CancellationTokenSource();
        var roundTrips = new List<int>();
        // The probe has a thread of its own, so stepping many other worlds does not hold up its
        // frames. With one room this list is empty and the thread only sleeps.
        var others = new Thread(() => StepPeople(people.Skip(1).ToList(), 1f / 30f, stop.Token, null)) { Name = "people", IsBackground = true };
        var prober = new Thread(() => StepPeople([probe], 1f / 60f, stop.Token, roundTrips)) { Name = "probe", IsBackground = true };
        others.Start();
        prober.Start();
        // The bots fill every room within a few seconds of its person.
        Thread.Sleep(TimeSpan.FromSeconds(3));

        // Drops the pauses of the set-up and zeroes the full count; the round trips are cleared
        // below for the same reason.
        gc.Take();
        var trims0 = server.Server.MemoryTrims;
        lock (roundTrips)
            roundTrips.Clear();
        var cpu0 = ThreadCpu.Now();
        var total0 = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        var clock = Stopwatch.StartNew();
        long rss = 0;
        // Keeps the highest memory seen at half-second steps. The loop can run past the asked time
        // by about one step, so rates are divided by the measured wall time.
        while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            Thread.Sleep(500);
            rss = Math.Max(rss, ThreadCpu.Rss());
        }
        var cpu1 = ThreadCpu.Now();
        var total1 = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        var wall = clock.Elapsed.TotalSeconds;
        // Read before anyone quits, while the rooms are still full.
        var players = (double)server.Server.PeerCount / rooms;
        // Must come before Take, which sets this count to zero.
        var full = gc.FullSinceTake;
        var trims = server.Server.MemoryTrims - trims0;
        var pauses = gc.Take();
        int[] trips;
        lock (roundTrips)
            trips = roundTrips.ToArray();

        // Both threads must have ended before this one steps the same worlds below.
        stop.Cancel();
        others.Join();
        prober.Join();
        foreach (var person in people)
        {
            person.Quit();
            person.World.Step(0.05f);
        }
        server.Stop();
        foreach (var person in people)
            person.World.Shutdown();
        // Other threads get what is left of the process's CPU time, the bench's own people
        // included. Over 15 s, 30 s in total with 12 for bots and 6 for the server gives 0.8, 0.4
        // and 0.8 cores. The counters are read one after another, so a small negative rest is
        // possible and is cut to zero.
        return new Sample(players, (cpu1.Bots - cpu0.Bots) / wall, (cpu1.Server - cpu0.Server) / wall,
            Math.Max(0, total1 - total0 - (cpu1.Bots - cpu0.Bots) - (cpu1.Server - cpu0.Server)) / wall,
            (rss - baseline) / (1024.0 * 1024.0) / rooms, Percentile(pauses, 0.99), pauses.Count > 0 ? pauses.Max() : 0, pauses.Count, full, trims, Percentile(trips.Select(t => (double)t).ToList(), 0.99));
    }

    // Each room is opened by a helper under a name, its person joins it by that name, and the helper leaves: one person per room.
    private static List<Bot> OpenRooms(int port, int rooms, GameMode mode)
    {
        var helpers = new List<NetClient>();
        var people = new List<Bot>();
        for (var k = 0; k < rooms; k++)
        {
            var address = IPAddress.Parse($"127.0.{1 + k / 250}.{1 + k % 250}");
            var world = new World($"helper {k}");
            var helper = NetClient.For(world);
            helper.Settings.Transport = () => new UdpClientTransport("127.0.0.1", port, manualMode: true, localAddress: address);
            helper.Settings.GameVersion = LobbyManager.VersionFor(mode);
            helper.Connect();
            helpers.Add(helper);
            people.Add(Bot.Create(new BotOptions
            {
                WorldName = $"person {k}",
                NickName = $"Person{k}",
                Mode = mode,
                Seed = 1000 + k,
                Transport = () => new UdpClientTransport("127.0.0.1", port, manualMode: true, localAddress: address),
            }));
        }
        StepUntil(helpers.Select(h => h.World), () => helpers.All(h => h.IsConnectedAndReady), "the helpers connect");
        // The name made from k ties the room to people[k], who asks for the same name below.
        for (var k = 0; k < rooms; k++)
            using (helpers[k].World.Enter())
                helpers[k].CreateRoom($"bench-{k}", MatchRoomOptions.For(mode));
        StepUntil(helpers.Select(h => h.World), () => helpers.All(h => h.InRoom), "the rooms open");
        for (var k = 0; k < rooms; k++)
            people[k].StartMatching($"bench-{k}");
        // Helpers are stepped along with the people and stay until everyone is in, so no room
        // stands empty before its person comes.
        StepUntil(helpers.Select(h => h.World).Concat(people.Select(p => p.World)), () => people.All(p => p.Read(() => Knockabout.Networking.Net.InRoom)), "the people join");
        foreach (var helper in helpers)
        {
            helper.Disconnect();
            helper.World.Step(0.02f);
        }
        return people;
    }

    /// <summary>
    /// Steps the worlds on the calling thread until the condition holds, which is tested before the
    /// first step. A minute of real time without success throws and ends the run.
    /// </summary>
    private static void StepUntil(IEnumerable<World> worlds, Func<bool> done, string what)
    {
        // Callers pass lazy queries; the list saves running them again on each pass.
        var all = worlds.ToList();
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new TimeoutException(what + " took over a minute");
            foreach (var world in all)
                world.Step(1f / 60f);
            // Gives the server's threads real time to answer between steps.
            Thread.Sleep(5);
        }
    }

    // People step at their frame rate; the probe notes its round trip after every frame (its pings go ten times a second).
    private static void StepPeople(List<Bot> people, float frame, CancellationToken stop, List<int>? roundTrips)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0L;
        var last = -1;
        while (!stop.IsCancellationRequested)
        {
            foreach (var person in people)
                person.World.Step(frame);
            if (roundTrips is not null)
            {
                var trip = people[0].Read(Knockabout.Networking.Net.GetPing);
                // Notes a reading only when it is positive and differs from the one before: 0, 12,
                // 12, 15, 12 is kept as 12, 15, 12. The lock is shared with Measure, which clears
                // and copies the list meanwhile.
                if (trip != last && trip > 0)
                    lock (roundTrips)
                        roundTrips.Add(trip);
                last = trip;
            }
            frames++;
            // Frames are timed from the start, not from the last frame, so a late one is made up
            // for. At 30 a second, frame 30 is due at 1.0 s: done at 0.98 s it sleeps 20 ms, done
            // at 1.01 s it goes straight on.
            var ahead = frames * frame - clock.Elapsed.TotalSeconds;
            if (ahead > 0)
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    /// <summary>
    /// Nearest-rank percentile, zero for an empty list. It sorts the caller's list in place. For
    /// 150 values and 0.99 the rank is 149, index 148; with fewer than 100 values it is the
    /// largest.
    /// </summary>
    private static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0)
            return 0;
        values.Sort();
        return values[Math.Min(values.Count - 1, (int)Math.Ceiling(q * values.Count) - 1)];
    }

    private static bool TryList(string text, out int[] list)
    {
        // What does not parse becomes 0 and fails the test below, so "1,x" is refused as a whole,
        // as is "10,".
        list = text.Split(',').Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0).ToArray();
        return list.Length > 0 && list.All(n => n > 0);
    }
}
