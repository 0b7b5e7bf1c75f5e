/*
 * Takes a whole dedicated server through its life over a real UDP socket: start, one client
 * creating a room, stop. The client world runs on real time and moves only when Until steps it, so
 * every wait for a network result goes through that method.
 */
using System.Diagnostics;
using System.Net;
using Knockabout.Engine;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Server.Tests;

public sealed class DedicatedServerTests
{
    [Fact]
    public void Starts_serves_a_room_over_udp_logs_it_and_stops_cleanly()
    {
        var log = new List<string>();
        // Port 0 lets the system choose a free port, which server.Port reports after Start. Lines
        // may be logged from another thread, so adding and the checks below take the same lock.
        var server = new DedicatedServer(new ServerCommandLine { Port = 0, Bind = IPAddress.Loopback }, line => { lock (log) log.Add(line); });
        server.Start();
        var world = new World("client", virtualClock: false);
        var client = NetClient.For(world);
        client.Settings.Transport = () => new UdpClientTransport("127.0.0.1", server.Port);
        client.Settings.GameVersion = "v";
        client.Connect();
        Assert.True(Until(world, () => client.IsConnectedAndReady));
        client.CreateRoom("hall", new RoomOptions { MaxPlayers = 4 });
        Assert.True(Until(world, () => client.InRoom));
        Assert.Equal("hall", client.CurrentRoom!.Name);

        server.Stop();
        // The client learns of the stop only by being stepped further; the cause then tells an
        // announced shutdown from a lost link.
        Assert.True(Until(world, () => !client.IsConnected));
        Assert.Equal(DisconnectCause.ServerShutdown, client.LastDisconnectCause);
        lock (log)
        {
            Assert.Contains(log, l => l.StartsWith("room created: 'hall'", StringComparison.Ordinal));
            Assert.Contains(log, l => l.StartsWith("room closed: 'hall'", StringComparison.Ordinal));
        }
        server.Dispose();
    }

    /// <summary>
    /// Gives up after 10 s, with one last look at the condition after the final step.
    /// </summary>
    private static bool Until(World world, Func<bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (done())
                return true;
            world.Step();
            Thread.Yield();
        }
        return done();
    }
}
