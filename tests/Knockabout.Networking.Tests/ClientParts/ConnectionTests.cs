/*
 * Follows a client's connection from Connect to disconnection, together with its estimate of the
 * server's time. A TestHost runs server and clients, and a Recorder lists the events raised in the
 * client's world, so tests can check both their order and that none repeats. Where the clock or
 * silence matters, the client is added unconnected and given a ShiftedTransport before Connect,
 * which can shift its clock or make it deaf.
 */
using Knockabout.Networking.Tests.Support;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Networking.Tests.ClientParts;

/// <summary>The connection and clock: welcome, pings, the server-time estimate, disconnection and timeouts.</summary>
public sealed class ConnectionTests
{
    [Theory]
    [InlineData(5.0)]
    [InlineData(-3.25)]
    [InlineData(0.0)]
    public void The_server_time_estimate_holds_whatever_the_local_clock_reads(double shift)
    {
        using var host = new TestHost(TransportKind.Loopback, conditions: new LoopbackConditions { Latency = 0.04, Jitter = 0.01 }, seed: 3);
        var client = NetClient.For(host.AddClient("ann", connect: false));
        ShiftedTransport.Attach(client, host.Network!, shift, "10.7.0.1");
        var rec = Recorder.On(client.World);
        Assert.True(client.Connect());
        // A second call during the first attempt returns false, and the single "connected" event
        // below shows that it started nothing.
        Assert.False(client.Connect());
        Assert.True(host.StepUntil(() => client.IsConnectedAndReady));
        Assert.Equal(["connected"], rec.Events);
        host.Settle(5);
        // latency 40 ms each way, up to 10 ms of jitter: the best replies pin the offset to a few ms
        Assert.InRange(client.ServerTime - host.Server.Now, -0.012, 0.012);
        // In milliseconds: two trips of 40 make 80, and jitter and frame timing account for the
        // rest of the range.
        Assert.InRange(client.RoundTripTime, 75, 110);
    }

    [Fact]
    public void Over_real_udp_the_estimate_follows_the_servers_own_clock()
    {
        // The server's clock and the client's count from different moments: only the replies join them.
        using var host = new TestHost(TransportKind.Udp);
        var client = NetClient.For(host.AddClient("ann"));
        host.Settle(3);
        var error = client.ServerTime - host.Server.Now;
        // A reply on 127.0.0.1 takes well under a few milliseconds; a loaded machine adds a frame or two.
        Assert.InRange(error, -0.02, 0.02);
        Assert.True(client.ServerTimeSynced);
    }

    [Fact]
    public void A_disconnection_is_reported_once_on_the_next_receive_and_the_client_can_connect_again()
    {
        using var host = new TestHost(TransportKind.Loopback);
        var client = NetClient.For(host.AddClient("ann"));
        var rec = Recorder.On(client.World);
        // The state changes at once but the event waits for the next receive, so the recorder is
        // still empty until the host steps.
        client.Disconnect();
        Assert.False(client.IsConnected);
        Assert.Equal(0, client.RoundTripTime);
        Assert.Empty(rec.Events);
        host.Step(5);
        Assert.Equal(["disconnected DisconnectByClientLogic"], rec.Events);
        Assert.Equal(DisconnectCause.DisconnectByClientLogic, client.LastDisconnectCause);

        Assert.True(client.Connect());
        Assert.True(host.StepUntil(() => client.IsConnectedAndReady));
        client.CreateRoom("r", new RoomOptions());
        Assert.True(host.StepUntil(() => client.InRoom));
        // The full list proves that reconnecting did not report the old disconnection again.
        Assert.Equal(["disconnected DisconnectByClientLogic", "connected", "created", "joined"], rec.Events);
    }

    [Theory]
    [InlineData(true, DisconnectCause.ExceptionOnConnect)]
    [InlineData(false, DisconnectCause.ClientTimeout)]
    public void A_server_that_goes_silent_ends_the_connection_after_the_timeout(bool whileConnecting, DisconnectCause expected)
    {
        using var host = new TestHost(TransportKind.Loopback);
        var client = NetClient.For(host.AddClient("ann", connect: false));
        var link = ShiftedTransport.Attach(client, host.Network!, 0, "10.7.0.2");
        client.Settings.Timeout = 2;
        var rec = Recorder.On(client.World);
        // Deaf from the start, the client never hears the welcome, so the timeout counts as a
        // failed connect rather than a lost connection.
        link.Deaf = whileConnecting;
        client.Connect();
        if (!whileConnecting)
        {
            Assert.True(host.StepUntil(() => client.IsConnectedAndReady));
            link.Deaf = true;
        }
        // 1.5 s is inside the 2 s timeout, so an established connection must still stand; one more
        // second makes 2.5 s and ends it.
        host.Settle(1.5);
        Assert.Equal(!whileConnecting, client.IsConnected);
        host.Settle(1);
        Assert.False(client.IsConnected);
        Assert.Equal(expected, client.LastDisconnectCause);
        // Only the last event is compared, since the established case has "connected" before it.
        Assert.Equal($"disconnected {expected}", rec.Events[^1]);
    }
}
