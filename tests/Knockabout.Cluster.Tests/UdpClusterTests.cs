/*
 * Starts three dedicated servers from parsed command lines, tied together by one Redis and a
 * shared secret file, and checks that two players who enter through different servers end up in
 * one room. The test thread steps only the players' worlds; the servers get no step from it once
 * started. The order matters: every directory must be up before a player enters, the first
 * player's room must be listed in Redis before the second looks for one, and only then is the
 * uninvolved server stopped.
 */
using System.Diagnostics;
using Knockabout.Cluster.Tests.Support;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Networking;
using Knockabout.Server;

namespace Knockabout.Cluster.Tests;

/// <summary>Dedicated servers on real sockets, started from their command line, and players set to different ones.</summary>
public sealed class UdpClusterTests
{
    [RedisFact]
    public void Players_set_to_different_dedicated_servers_meet_and_play_on_when_another_server_stops()
    {
        using var redis = new RedisProcess();
        var secret = Path.GetTempFileName();
        File.WriteAllText(secret, ClusterHarness.Secret);
        var servers = new List<DedicatedServer>();
        var worlds = new List<World>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                var port = FreeUdpPort();
                var options = ServerCommandLine.Parse(["--bind", "127.0.0.1", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--sockets", "1",
                    "--cluster", "redis://" + redis.Address, "--public-address", $"127.0.0.1:{port}", "--cluster-secret-file", secret]);
                var server = new DedicatedServer(options, _ => { }, bots: false);
                server.Start();
                servers.Add(server);
            }
            var clock = Stopwatch.StartNew();
            // Each pass steps every player's world by 5 ms and sleeps 5 ms, because the servers
            // answer in real time. The condition is read again after the deadline, so one that
            // came true in the last pass still counts.
            bool Until(Func<bool> done, double seconds)
            {
                var end = clock.Elapsed.TotalSeconds + seconds;
                while (clock.Elapsed.TotalSeconds < end && !done())
                {
                    foreach (var w in worlds)
                        w.Step(0.005f);
                    Thread.Sleep(5);
                }
                return done();
            }
            Assert.True(Until(() => servers.TrueForAll(s => s.Directory!.IsUp), 10), "the servers did not join the cluster");
            // The new world joins the shared list here, so the next Until steps it; a world left
            // out of the list would not move on.
            Matcher Player(string name, DedicatedServer entry)
            {
                var world = new World(name, virtualClock: false);
                worlds.Add(world);
                var client = NetClient.For(world);
                client.Settings.Transport = UdpLink.To("127.0.0.1", entry.Port);
                client.Settings.TransportTo = UdpLink.ToAddress();
                client.Settings.GameVersion = "v1";
                client.NickName = name;
                return new Matcher(client);
            }
            var ann = Player("ann", servers[0]);
            ann.Poll();
            Assert.True(Until(() => ann.Client.InRoom, 10), "ann got no room");
            // The host is found by its room count and not taken to be ann's entry server. Single
            // also fails the test if two servers hold a room.
            var host = servers.Single(s => s.Server.RoomCount == 1);
            // Bob must not look before the room is listed, or he could open one of his own. The
            // key is built from the same version and mode the players use.
            Assert.True(Until(() => redis.Open().SortedSetLength(host.Directory!.Keys.Open("v1", Networking.Server.LobbySignature.Of(new NetTable { ["a"] = Matcher.Mode }))) == 1, 5));
            var bobEntry = servers.First(s => s != host);
            var bob = Player("bob", bobEntry);
            bob.Poll();
            Assert.True(Until(() => bob.Client.InRoom && ann.Client.CurrentRoom!.PlayerCount == 2, 10), $"bob did not join ann: {string.Join(" / ", bob.Failures)}");
            Assert.Equal(ann.Client.CurrentRoom!.Name, bob.Client.CurrentRoom!.Name);

            // The server neither of them plays on goes away: nothing changes for them.
            var other = servers.Single(s => s != host && s != bobEntry);
            // With three servers exactly one is left over: if servers[0] hosts, bob enters by
            // servers[1] and servers[2] stops.
            other.Stop();
            ann.Client.CurrentRoom!.SetCustomProperties(new NetTable { ["b"] = 3 });
            Assert.True(Until(() => bob.Client.CurrentRoom?.CustomProperties.TryGetValue("b", out var v) == true && v is 3, 5));
            Assert.True(ann.Client.InRoom && bob.Client.InRoom);
        }
        finally
        {
            foreach (var s in servers)
                s.Dispose();
            File.Delete(secret);
        }
    }

    private static int FreeUdpPort()
    {
        // Port 0 lets the system pick an unused port; the socket closes on return so that the
        // server can bind that number.
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
