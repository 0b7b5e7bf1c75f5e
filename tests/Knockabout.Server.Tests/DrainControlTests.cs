/*
 * Tests how DrainControl takes a server from serving to stopped. Requests come in through Request,
 * standing for signals and console lines, and Check is polled between frames until it says the
 * server may stop. A drain ends when no one is in a room, when its timeout passes, or at once on a
 * second signal or a stop line. Rig ties the control to a loopback host and collects its log; the
 * last two tests put ConsoleCommands in front of it.
 */
using Knockabout.Networking;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Server.Tests;

/// <summary>The way out of a dedicated server: a real room server on loopback and virtual time, driven by the test instead of signals.</summary>
public sealed class DrainControlTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(double timeout = 300)
        {
            // A new copy of the stats is due every 0.5 s, which is 10 frames of 0.05 s. The drain
            // judges by that copy, so it notices a leaving player with that much delay.
            Host = new LoopbackHost(options: new ServerOptions { StatsInterval = 0.5 }, frameTime: 0.05f, log: _ => { });
            // Reading the server's virtual clock lets a timeout of 300 s pass without real
            // waiting.
            Drain = new DrainControl(Host.Server, timeout, () => Host.Server.Now, line => Log.Add(line));
        }

        public LoopbackHost Host { get; }
        public DrainControl Drain { get; }
        public List<string> Log { get; } = new();

        /// <summary>
        /// Returns a client that is already inside the room. The first to name a room creates it
        /// and later ones join, so the order of calls decides who is its creator.
        /// </summary>
        public NetClient InRoom(string name, string room)
        {
            var world = Host.AddClient(name, "v");
            var client = NetClient.For(world);
            client.Connect();
            Assert.True(Host.StepUntil(() => client.IsConnectedAndReady));
            Assert.True(Host.Server.FindRoom("v", room) is null ? client.CreateRoom(room, new RoomOptions { MaxPlayers = 8 }) : client.JoinRoom(room));
            Assert.True(Host.StepUntil(() => client.InRoom));
            return client;
        }

        // Steps the server and its clients until the control says stop, as the program's wait would.
        public bool RunUntilStop(double seconds)
        {
            // Checks before each step and once more after the last: 30 s make 600 frames and 601
            // checks. False means the whole stretch passed without a stop.
            for (var i = 0; i < seconds / Host.FrameTime; i++)
            {
                if (Drain.Check())
                    return true;
                Host.Step();
            }
            return Drain.Check();
        }

        public void Dispose()
        {
            // The control goes first, as it works on the host's server.
            Drain.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void A_drain_refuses_new_rooms_keeps_the_running_one_and_ends_when_its_last_person_leaves()
    {
        using var rig = new Rig();
        var ann = rig.InRoom("ann", "hall");
        var bob = rig.InRoom("bob", "hall");
        var cat = NetClient.For(rig.Host.AddClient("cat", "v"));
        cat.Connect();
        Assert.True(rig.Host.StepUntil(() => cat.IsConnectedAndReady));

        rig.Drain.Request(DrainRequest.Terminate);
        Assert.True(rig.Host.Server.Draining);
        // True only says the request went out; the refusal shows after stepping, when cat is still
        // in no room.
        Assert.True(cat.CreateRoom("new", new RoomOptions { MaxPlayers = 4 }));
        // 30 s is well short of the rig's 300 s timeout, so only the players can be holding or
        // ending the drain here.
        Assert.False(rig.RunUntilStop(30), "the drain waits while people play");
        Assert.False(cat.InRoom);
        Assert.Equal(DrainPhase.Draining, rig.Drain.Phase);

        Assert.True(ann.LeaveRoom());
        Assert.False(rig.RunUntilStop(5), "one person is still in the room");
        Assert.True(bob.LeaveRoom());
        // Two seconds leave room for the leave to arrive and for a newer copy of the stats.
        Assert.True(rig.RunUntilStop(2));

        Assert.Equal(DrainPhase.Drained, rig.Drain.Phase);
        Assert.True(cat.IsConnected, "a person with no room does not hold the drain up");
        Assert.Equal(2, rig.Log.Count);
        Assert.StartsWith("draining: no new rooms", rig.Log[0]);
        Assert.Equal("drained: no player is in a room; exiting", rig.Log[1]);
    }

    [Fact]
    public void A_drain_with_nobody_in_a_room_ends_on_the_first_copy_taken_after_it_began()
    {
        using var rig = new Rig();
        // One second of frames, two stats intervals, so a copy showing nobody in a room exists
        // before the drain begins.
        rig.Host.Step(20);
        Assert.Equal(0, rig.Host.Server.Stats.PeopleInRooms);

        rig.Drain.Request(DrainRequest.Interrupt);
        // That copy already says zero, yet it must not count: someone may have entered between its
        // taking and the start of the drain.
        Assert.False(rig.Drain.Check(), "the copy in hand is older than the drain");
        Assert.True(rig.RunUntilStop(1));
        Assert.Equal(DrainPhase.Drained, rig.Drain.Phase);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    public void A_drain_that_outlasts_its_timeout_stops_with_the_players_still_in(int timeout)
    {
        using var rig = new Rig(timeout);
        rig.InRoom("ann", "hall");
        // Lets a stats copy that counts ann be taken, since the log line below reports one player.
        rig.Host.Step(20);
        rig.Drain.Request(DrainRequest.DrainLine);
        var began = rig.Host.Server.Now;

        Assert.True(rig.RunUntilStop(timeout + 2));

        Assert.Equal(DrainPhase.TimedOut, rig.Drain.Phase);
        // The stop may come up to 0.2 s late, four frames, but never early; with a timeout of 0 it
        // must come almost at once.
        Assert.InRange(rig.Host.Server.Now - began, timeout, timeout + 0.2);
        Assert.Equal($"drain timed out after {timeout} s with 1 players still in rooms; stopping", rig.Log[^1]);
        Assert.True(rig.Drain.Check(), "once over, it stays over");
        Assert.Equal(2, rig.Log.Count);
    }

    /// <summary>
    /// Rows give the requests in order, the phase they lead to, the number of log lines and how the
    /// last line starts. A signal during a drain stops at once, while a second drain line only gets
    /// a reminder. A third signal changes nothing and logs nothing, so the count stays at 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { DrainRequest.Terminate }, DrainPhase.Draining, 1, "draining: ")]
    [InlineData(new[] { DrainRequest.Interrupt }, DrainPhase.Draining, 1, "draining: ")]
    [InlineData(new[] { DrainRequest.DrainLine }, DrainPhase.Draining, 1, "draining: ")]
    [InlineData(new[] { DrainRequest.Terminate, DrainRequest.Terminate }, DrainPhase.StopNow, 2, "SIGTERM while draining: stopping at once")]
    [InlineData(new[] { DrainRequest.Terminate, DrainRequest.Interrupt }, DrainPhase.StopNow, 2, "Ctrl+C while draining: stopping at once")]
    [InlineData(new[] { DrainRequest.DrainLine, DrainRequest.DrainLine }, DrainPhase.Draining, 2, "already draining ('stop' stops at once)")]
    [InlineData(new[] { DrainRequest.DrainLine, DrainRequest.Terminate }, DrainPhase.StopNow, 2, "SIGTERM while draining: stopping at once")]
    [InlineData(new[] { DrainRequest.Terminate, DrainRequest.StopLine }, DrainPhase.StopNow, 2, "stop asked: stopping at once")]
    [InlineData(new[] { DrainRequest.StopLine }, DrainPhase.StopNow, 1, "stop asked: stopping at once")]
    [InlineData(new[] { DrainRequest.Terminate, DrainRequest.Terminate, DrainRequest.Terminate }, DrainPhase.StopNow, 2, "SIGTERM while draining: stopping at once")]
    public void A_second_signal_stops_at_once_and_each_step_is_logged_once(DrainRequest[] requests, DrainPhase phase, int lines, string lastLine)
    {
        using var rig = new Rig();
        rig.InRoom("ann", "hall");
        foreach (var r in requests)
            rig.Drain.Request(r);

        Assert.Equal(phase, rig.Drain.Phase);
        Assert.StartsWith(lastLine, rig.Log[^1]);
        Assert.Equal(lines, rig.Log.Count);
        Assert.Equal(phase == DrainPhase.StopNow, rig.Drain.Check());
        // Only a stop line as the first request skips draining; otherwise the server was set to
        // drain and stays so even after StopNow.
        Assert.Equal(requests[0] != DrainRequest.StopLine, rig.Host.Server.Draining);
    }

    /// <summary>
    /// Case and surrounding blanks do not matter, an empty line is ignored without a word, and an
    /// unknown command is answered but leaves the phase alone.
    /// </summary>
    [Theory]
    [InlineData("drain", DrainPhase.Draining, null)]
    [InlineData("  STOP ", DrainPhase.StopNow, null)]
    [InlineData("", DrainPhase.Serving, null)]
    [InlineData("reboot now", DrainPhase.Serving, "unknown command 'reboot now': type drain or stop")]
    public void Console_lines_reach_the_control(string line, DrainPhase phase, string? said)
    {
        using var rig = new Rig();
        var lines = new List<string>();
        // Handle is called directly, so the reader is never needed and can be empty.
        new ConsoleCommands(TextReader.Null, rig.Drain, lines.Add).Handle(line);
        Assert.Equal(phase, rig.Drain.Phase);
        Assert.Equal(said is null ? [] : [said], lines);
    }

    [Fact]
    public void The_console_reader_ends_quietly_when_the_input_closes()
    {
        using var rig = new Rig();
        var commands = new ConsoleCommands(new StringReader("drain\n"), rig.Drain, _ => { });
        commands.Start();
        // The line is handled on the reader's own time after Start, so the test waits for the
        // control's signal, for at most 10 s, before it looks at the phase.
        Assert.True(rig.Drain.Changed.WaitOne(TimeSpan.FromSeconds(10)));
        Assert.Equal(DrainPhase.Draining, rig.Drain.Phase);
    }
}
