/*
 * Injects faults into the server through FaultyTransport, which wraps the loopback server end and
 * throws on chosen sends or polls. The first test ticks the server by hand and looks at a single
 * failing connection. The others run it on a ServerThread and tell apart a loop that fails at
 * every tick, one that fails once, and one where only the AfterTick callback fails. With a thread
 * running, the tests share the log list and the poll counter with it, so these are read under a
 * lock or with volatile access.
 */
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Server;
using Knockabout.Networking.Tests.Support;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Networking.Tests;

/// <summary>A fault while serving one peer costs that peer its connection; the loop serves everyone else, and a loop that cannot go on says so.</summary>
public sealed class LoopSurvivalTests
{
    [Fact]
    public void A_send_that_throws_for_one_peer_drops_that_peer_and_the_others_are_still_answered()
    {
        var network = new LoopbackNetwork();
        var transport = new FaultyTransport(network.Server);
        var log = new List<string>();
        using var server = new RoomServer(transport, log: log.Add);
        server.Start();
        var victim = new RawPeer(network, "10.1.0.1");
        var bystander = new RawPeer(network, "10.1.0.2");
        // Peers are polled after the server's tick, so they can pick up what has arrived by then;
        // nothing moves without this call.
        void Step()
        {
            network.Advance(1 / 60.0);
            server.Tick();
            victim.Poll();
            bystander.Poll();
        }
        // Both peers must be connected before the fault is armed, so that it strikes an
        // established connection.
        for (var i = 0; i < 5; i++)
            Step();
        Assert.True(victim.Connected && bystander.Connected);
        // The victim was created first and holds connection 1. Its Hello makes the server answer,
        // and that answer is the send that throws.
        transport.FailingConnection = 1;
        victim.Hello();
        bystander.Hello();
        for (var i = 0; i < 5; i++)
            Step();
        Assert.True(bystander.Got(ServerOp.Welcome));
        Assert.Equal(1, server.PeerCount);
        // More than one send to the victim may fail before it is dropped, so only a lower bound is
        // checked.
        Assert.True(server.InternalErrors >= 1);
        // the loop still answers, tick after tick
        bystander.Frames.Clear();
        bystander.Send(w => ClientMessages.Ping(w, 1));
        for (var i = 0; i < 3; i++)
            Step();
        // The frames were cleared before the ping, so this pong belongs to the time after the
        // fault.
        Assert.True(bystander.Got(ServerOp.Pong));
    }

    [Fact]
    public void A_loop_whose_every_tick_throws_gives_up_and_says_it_failed()
    {
        var network = new LoopbackNetwork();
        var transport = new FaultyTransport(network.Server) { PollThrows = true };
        using var server = new RoomServer(transport);
        var log = new List<string>();
        // The log callback is called from the loop's thread, so it takes the same lock as the
        // test's own reads.
        using var loop = new ServerThread(server, "failing loop", line => { lock (log) log.Add(line); });
        loop.Start();
        // Waiting with a limit turns a loop that never gives up into a failed test and not a
        // hanging one.
        Assert.True(loop.Ended.WaitOne(TimeSpan.FromSeconds(30)), "the loop never ended");
        Assert.True(loop.Failed);
        lock (log)
            Assert.Contains(log, l => l.StartsWith("server loop failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loop_survives_a_tick_that_throws_once()
    {
        var network = new LoopbackNetwork();
        var transport = new FaultyTransport(network.Server) { PollThrowsOnce = true };
        using var server = new RoomServer(transport);
        using var loop = new ServerThread(server, "surviving loop", _ => { });
        loop.Start();
        // More than twenty polls can only be reached if the loop went on after the throwing one.
        Assert.True(SpinWait.SpinUntil(() => transport.Polls > 20, TimeSpan.FromSeconds(30)));
        Assert.True(loop.IsRunning);
        Assert.False(loop.Failed);
        loop.Stop();
        // A stop on request must not be reported as a failure.
        Assert.False(loop.Failed);
    }

    [Fact]
    public void Faults_after_the_tick_never_count_towards_the_loops_stop_and_their_stack_is_logged_once()
    {
        var network = new LoopbackNetwork();
        var transport = new FaultyTransport(network.Server);
        using var server = new RoomServer(transport);
        var log = new List<string>();
        using var loop = new ServerThread(server, "loop with failing bots", line => { lock (log) log.Add(line); })
        {
            AfterTick = () => throw new InvalidOperationException("a bot broke"),
        };
        loop.Start();
        // The callback throws after every tick. Waiting for more than three times
        // MaxFailuresInARow faults leaves no doubt that the loop would have ended if they counted
        // like failed ticks.
        Assert.True(SpinWait.SpinUntil(() => loop.AfterTickFaults > 3 * ServerThread.MaxFailuresInARow, TimeSpan.FromSeconds(30)));
        Assert.True(loop.IsRunning);
        Assert.False(loop.Failed);
        lock (log)
        {
            // Many faults have happened by now, yet there is one line. It must hold the message
            // and " at ", which marks a stack trace.
            var line = Assert.Single(log);
            Assert.Contains("a bot broke", line);
            Assert.Contains(" at ", line);
        }
    }

    /// <summary>The loopback server end with faults on demand, standing in for a transport that refuses a send.</summary>
    private sealed class FaultyTransport(LoopbackServerTransport inner) : IServerTransport
    {
        /// <summary>
        /// Raised on the loop's thread and read from the test's thread, hence Interlocked in Poll
        /// and Volatile in Polls.
        /// </summary>
        private int _polls;

        /// <summary>
        /// The default of -1 matches no connection, so sends pass through until a test names one.
        /// </summary>
        public int FailingConnection { get; set; } = -1;
        public bool PollThrows { get; init; }
        public bool PollThrowsOnce { get; set; }
        public int Polls => Volatile.Read(ref _polls);

        public double Now => inner.Now;
        public int MaxSequencedFrameTo(int connection) => inner.MaxSequencedFrameTo(connection);
        public long PendingBytes(int connection) => inner.PendingBytes(connection);
        public void Start() => inner.Start();

        /// <summary>
        /// The check comes before the inner call, so a refused frame never enters the loopback
        /// network, while frames to other connections pass unchanged.
        /// </summary>
        public void Send(int connection, ReadOnlySpan<byte> frame, Delivery delivery)
        {
            if (connection == FailingConnection)
                throw new InvalidOperationException("the link refused the frame");
            inner.Send(connection, frame, delivery);
        }

        public void Disconnect(int connection, DisconnectCause cause = DisconnectCause.DisconnectByServerLogic) => inner.Disconnect(connection, cause);

        public void Poll(IServerTransportHandler handler)
        {
            // Counted before any throw, so Polls includes the failed calls too.
            Interlocked.Increment(ref _polls);
            if (PollThrows)
                throw new InvalidOperationException("the socket is broken");
            if (PollThrowsOnce)
            {
                // The flag is lowered before the throw; afterwards it would not be reached, and
                // every poll would fail.
                PollThrowsOnce = false;
                throw new InvalidOperationException("a passing fault");
            }
            inner.Poll(handler);
        }

        public void Flush() => inner.Flush();
        public void Stop() => inner.Stop();
        public void Dispose() => inner.Dispose();
    }
}
