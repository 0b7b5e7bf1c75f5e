/*
 * Checks that a server told to drain keeps running for the people in its rooms and ends once they
 * are gone. One test runs the program as a child process: its console lines gather in a queue, the
 * test reads the UDP port from them, joins with a real client and sends SIGTERM through the kill
 * command. The other hosts the server in the test and drives a DrainControl directly, so it can
 * also check the phase the drain ends in. Once a client has joined, the waits are given its World,
 * which WaitFor steps between polls.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Knockabout.Engine;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Server.Tests;

/// <summary>Draining a real server: the program itself, sent real signals, and a server whose bots play with a person.</summary>
public sealed class DrainProcessTests
{
    [SignalTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void SIGTERM_drains_the_program_which_exits_0_when_its_last_player_leaves_or_at_once_on_a_second_SIGTERM(bool secondSignal)
    {
        var lines = new ConcurrentQueue<string>();
        using var process = Start(lines, "--bind", "127.0.0.1", "--port", "0", "--bots", "off", "--sockets", "1");
        try
        {
            Assert.True(WaitFor(lines, "listening on 127.0.0.1:"), string.Join("\n", lines));
            var port = int.Parse(lines.First(l => l.Contains("listening on")).Split(':')[^1].Split(';')[0], System.Globalization.CultureInfo.InvariantCulture);
            var world = new World("person", virtualClock: false);
            var person = NetClient.For(world);
            person.Settings.Transport = () => new UdpClientTransport("127.0.0.1", port);
            person.Settings.GameVersion = "v";
            person.Connect();
            Assert.True(Until(world, () => person.IsConnectedAndReady, seconds: 30), $"{person.LastDisconnectCause}; port {port}\n{string.Join("\n", lines)}");
            Assert.True(person.CreateRoom("hall", new RoomOptions { MaxPlayers = 4 }));
            Assert.True(Until(world, () => person.InRoom));

            Signal(process);
            Assert.True(WaitFor(lines, "draining: no new rooms", world), string.Join("\n", lines));
            // Held up by the person in the room.
            Until(world, () => process.HasExited, seconds: 1.5);
            // The wait above is expected to run out, so its result is dropped. An early exit would
            // end it sooner and fail here.
            Assert.False(process.HasExited);
            if (secondSignal)
                Signal(process);
            else
                Assert.True(person.LeaveRoom());
            Assert.True(Until(world, () => process.HasExited, seconds: 20), string.Join("\n", lines));
            // HasExited can turn true while output is still on its way. This overload without a
            // limit also waits for both redirected streams to end, so the queue is complete before
            // the checks below.
            process.WaitForExit();

            Assert.Equal(0, process.ExitCode);
            Assert.Contains(lines, l => l.EndsWith(secondSignal ? "SIGTERM while draining: stopping at once" : "drained: no player is in a room; exiting", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.EndsWith(" stopped", StringComparison.Ordinal));
            // Only in this case is the person still in the room when the server stops, so the
            // client must learn the reason from the server.
            if (secondSignal)
                Assert.Equal(DisconnectCause.ServerShutdown, person.LastDisconnectCause);
        }
        finally
        {
            // Disposing a Process does not end it, so a failed assertion above would otherwise
            // leave the server running.
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public async Task A_drained_server_whose_rooms_hold_only_its_own_bots_is_done_once_the_person_has_gone()
    {
        using var server = new DedicatedServer(new ServerCommandLine { Port = 0, Bind = IPAddress.Loopback, Sockets = 1 }, _ => { }, bots: true);
        server.Start();
        var log = new List<string>();
        using var drain = new DrainControl(server.Server, 300, () => server.Server.Now, line => { lock (log) log.Add(line); });
        var person = UdpPerson.Matching(server.Port);
        // Two players means the person and at least one bot. The drain must start from that state,
        // or the test would not show that bots alone do not hold it up.
        Assert.True(Until(person.World, () => person.Read(() => Net.CurrentRoom?.PlayerCount ?? 0) >= 2), "a bot of the server's joins the person's room");

        drain.Request(DrainRequest.Terminate);
        // The wait runs on a pool thread, which leaves this one free to keep the person's world
        // going.
        var done = Task.Run(() => drain.WaitUntilDone(server.Ended));
        Until(person.World, () => done.IsCompleted, seconds: 1.5);
        Assert.False(done.IsCompleted, "the person still plays");
        person.Quit();
        Assert.True(Until(person.World, () => done.IsCompleted, seconds: 20));

        Assert.Equal(DrainPhase.Drained, await done);
        person.World.Shutdown();
    }

    private static Process Start(ConcurrentQueue<string> lines, params string[] args)
    {
        // Uses the dotnet host named in the environment, or else the one on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Knockabout.Server.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // Data is null at the end of the stream, which the pattern skips. These handlers run on
        // other threads than the test, hence the concurrent queue.
        process.OutputDataReceived += (_, e) => { if (e.Data is { } l) lines.Enqueue(l); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } l) lines.Enqueue("stderr: " + l); };
        // Both streams have to be drained all the time, or the child would block on a full pipe.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    // The child gets the signal, never the test host.
    private static void Signal(Process process)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        // Exit code 0 says that the signal was sent, not that the server has acted on it, so
        // callers still poll for the effect.
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>
    /// Looks through all lines so far, including those from before the call, and gives up with
    /// false after 30 seconds. Pass the world whenever a client is connected, so that it keeps
    /// running during the wait.
    /// </summary>
    private static bool WaitFor(ConcurrentQueue<string> lines, string text, World? world = null)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
                return true;
            world?.Step(1f / 60f);
            Thread.Sleep(5);
        }
        return false;
    }

    private static bool Until(World world, Func<bool> done, double seconds = 15) => UdpPerson.Until(world, done, seconds);
}
