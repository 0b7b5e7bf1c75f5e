/*
 * Runs the server that lives inside a game on real loopback sockets and checks connecting,
 * stopping, a port clash and the shared clock. Clients are stepped by hand through Poll, so
 * nothing reaches them between polls. Most of the waiting therefore follows one pattern: ask for
 * something inside the world, then poll until the client shows it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Knockabout.Desktop.Game;
using Knockabout.Engine;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Desktop.Tests.Game;

public sealed class EmbeddedServerTests
{
    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("0.0.0.0")]
    public void A_client_on_this_machine_connects_and_hears_the_server_go_away(string bind)
    {
        // Port 0 lets the system choose, so the real number has to be read from server.Port.
        using var server = EmbeddedServer.Start(IPAddress.Parse(bind), 0);
        Assert.True(server.Port > 0);
        Assert.Equal(new ServerEndpoint("127.0.0.1", server.Port), server.LocalEndpoint);

        var world = new World("client");
        var client = NetClient.For(world);
        client.Settings.GameVersion = "embedded-test";
        client.Settings.Transport = () => new UdpClientTransport(server.LocalEndpoint.Host, server.LocalEndpoint.Port, manualMode: true);
        using (world.Enter())
            Net.ConnectUsingSettings();
        Assert.True(Poll(world, () => client.IsConnectedAndReady), "the client is connected within 10 s");
        using (world.Enter())
            Assert.True(Net.CreateRoom(null, new RoomOptions { MaxPlayers = 4 }));
        Assert.True(Poll(world, () => client.InRoom), "the client is in its room within 10 s");

        server.Stop();
        Assert.False(server.IsRunning);
        // IsRunning is false at once, but the client learns of the stop only when its world is
        // stepped.
        Assert.True(Poll(world, () => !client.IsConnected), "the client hears the server stop");
        // The server inside a game goes with its host: the guests are told so, and do not wait to rejoin it.
        Assert.Equal(DisconnectCause.HostLeft, client.LastDisconnectCause);
        Assert.False(client.IsReconnecting);
    }

    [Fact]
    public void A_port_in_use_is_refused()
    {
        using var first = EmbeddedServer.Start(IPAddress.Loopback, 0);
        // The second start must throw and leave the first server running.
        Assert.Throws<SocketException>(() => EmbeddedServer.Start(IPAddress.Loopback, first.Port));
        Assert.True(first.IsRunning);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(3.0)]
    public void A_client_on_the_runs_clock_reads_the_servers_time_as_that_clock(double scale)
    {
        // Server and client link share this clock. At scale 3 it gains 6 s on the wall during the
        // 3 s loop below, so an estimate that followed the wall would miss the 0.1 s tolerance by
        // far.
        var clock = new ScaledClock(scale);
        using var server = EmbeddedServer.Start(IPAddress.Loopback, 0, bots: false, clock: clock);
        var world = new World("client");
        var client = NetClient.For(world);
        client.Settings.GameVersion = "embedded-test";
        client.Settings.Transport = Knockabout.Game.Bots.UdpLink.To(server.LocalEndpoint.Host, server.LocalEndpoint.Port, manualMode: true, time: () => clock.Now);
        using (world.Enter())
            Net.ConnectUsingSettings();
        Assert.True(Poll(world, () => client.IsConnectedAndReady && client.ServerTimeSynced), "the client is connected and has the server's time within 10 s");

        // A few pings later the client's estimate of the server's time is the run's clock, not the wall's.
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed < TimeSpan.FromSeconds(3))
        {
            world.Step(0.01f);
            Thread.Sleep(5);
        }
        // The estimate and the clock are read back to back, because at scale 3 a pause of 34 ms
        // between them would already use up the tolerance.
        var estimate = client.ServerTime;
        var now = clock.Now;
        Assert.InRange(estimate, now - 0.1, now + 0.1);
        server.Stop();
    }

    // UDP runs on the real clock: step the world until the condition holds or the deadline passes.
    private static bool Poll(World world, Func<bool> done)
    {
        // The condition is tested before the time, so one that already holds returns true without
        // a step.
        var deadline = Stopwatch.StartNew();
        while (!done())
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(10))
                return false;
            world.Step(0.01f);
            Thread.Sleep(5);
        }
        return true;
    }
}
