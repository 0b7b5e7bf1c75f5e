using Knockabout.Cluster.Tests.Support;
using Knockabout.Networking;

namespace Knockabout.Cluster.Tests;

/// <summary>Players who connect to different servers of one cluster meet in the same rooms.</summary>
public sealed class MatchmakingAcrossServersTests
{
    [RedisFact]
    public void Two_players_on_different_servers_meet_in_one_room()
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis, 3);
        cluster.WaitUntilRegistered();
        var ann = cluster.AddPlayer("ann", cluster.Servers[0]);
        Assert.True(cluster.StepUntil(() => ann.Client.InRoom), "ann did not get a room");
        var host = cluster.HostOf(ann.Client);
        // Once the directory lists ann's room, bob, on another server, is sent to it.
        var entry = cluster.Servers.First(n => n != host);
        cluster.WaitListed(host);
        var bob = cluster.AddPlayer("bob", entry);
        Assert.True(cluster.StepUntil(() => bob.Client.InRoom && ann.Client.CurrentRoom!.PlayerCount == 2), $"bob did not join ann: {string.Join(" / ", bob.Failures)}");
        Assert.Equal(ann.Client.CurrentRoom!.Name, bob.Client.CurrentRoom!.Name);
        Assert.Equal(1, entry.Server.Redirects);
        Assert.Equal(0, entry.Server.RoomCount);
        Assert.Empty(bob.Failures);
        // The room's record reads plainly too, and the directory's calls were timed.
        var record = host.Directory.Keys.Room(ClusterKeys.RoomId(host.Directory.ServerId, "v1", ann.Client.CurrentRoom!.Name));
        Assert.Equal("a=1", (string?)redis.Open().HashGet(record, "mode"));
        Assert.True(cluster.Observer.RoundTrips > 0);
    }

    [RedisFact]
    public void Three_hundred_players_fill_rooms_across_three_servers_without_overfilling_one()
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis, 3);
        cluster.WaitUntilRegistered();
        const int players = 300;
        // A new room opens only when no open room had a seat, so the rooms short of full are at most
        // the players matching at once: cap those, or a loaded machine's slow steps let arrivals bunch.
        const int matchingAtOnce = 5;
        // They arrive over about six seconds, each at the server it was given, in turn.
        var next = cluster.Elapsed;
        var added = 0;
        Assert.True(cluster.StepUntil(() =>
        {
            while (added < players && cluster.Elapsed >= next && cluster.Matchers.Count(m => !m.Client.InRoom) < matchingAtOnce)
            {
                cluster.AddPlayer("p" + added, cluster.Servers[added % 3]);
                added++;
                next += 0.02;
            }
            return added == players && cluster.Matchers.All(m => m.Client.InRoom);
        }, 60), $"{cluster.Matchers.Count(m => m.Client.InRoom)} of {players} got a room");
        var rooms = cluster.Servers.SelectMany(n => n.Server.Pools.Values.SelectMany(p => p.Rooms)).ToList();
        Assert.All(rooms, r => Assert.InRange(r.Players.Count, 1, Matcher.MaxPlayers));
        Assert.Equal(players, rooms.Sum(r => r.Players.Count));
        // Rooms fill before new ones open: at most one short of full for each player matching at once.
        var fewest = (players + Matcher.MaxPlayers - 1) / Matcher.MaxPlayers;
        Assert.InRange(rooms.Count, fewest, fewest + matchingAtOnce);
        // Players came to all three servers and were sent on to the rooms they matched elsewhere.
        Assert.True(cluster.Servers.Sum(n => n.Server.Redirects) > 0);
        // New rooms go to the least loaded server, so each holds some.
        Assert.All(cluster.Servers, n => Assert.True(n.Server.RoomCount > 0, $"{n.Address} holds no room"));
    }

    [RedisFact]
    public void A_friends_code_finds_its_room_on_another_server()
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis, 3);
        cluster.WaitUntilRegistered();
        var ann = cluster.AddClient("ann", cluster.Servers[0]);
        ann.Connect();
        Assert.True(cluster.StepUntil(() => ann.IsConnectedAndReady));
        ann.CreateRoom(null, new RoomOptions { MaxPlayers = 8, WithCode = true, CustomRoomProperties = new NetTable { ["a"] = 3 }, CustomRoomPropertiesForLobby = ["a"] });
        Assert.True(cluster.StepUntil(() => ann.InRoom), "ann did not get her room");
        var code = (string)ann.CurrentRoom!.CustomProperties[Knockabout.Networking.Protocol.ProtocolConstants.CodeKey]!;
        var host = cluster.HostOf(ann);
        var bob = cluster.AddClient("bob", cluster.Servers.First(n => n != host));
        bob.Connect();
        Assert.True(cluster.StepUntil(() => bob.IsConnectedAndReady));
        // Give the directory time to list the new room: a code that is not there yet is wrong.
        Assert.True(cluster.StepUntil(() => redis.Open().KeyExists(host.Directory.Keys.Code("v1", code)), 5));
        bob.JoinRoomByCode(code.ToLowerInvariant());
        Assert.True(cluster.StepUntil(() => bob.InRoom && ann.CurrentRoom!.PlayerCount == 2), "bob did not reach ann's room");
        Assert.Equal(ann.CurrentRoom!.Name, bob.CurrentRoom!.Name);
    }

    [RedisFact]
    public void A_client_that_cannot_reach_other_servers_hears_its_request_failed_and_stays_connected()
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis, 2);
        cluster.WaitUntilRegistered();
        var ann = cluster.AddPlayer("ann", cluster.Servers[0]);
        Assert.True(cluster.StepUntil(() => ann.Client.InRoom), "ann got no room");
        var host = cluster.HostOf(ann.Client);
        var other = cluster.Servers.Single(n => n != host);
        cluster.WaitListed(host);
        var bob = cluster.AddClient("bob", other);
        bob.Settings.TransportTo = null;
        var heard = new List<short>();
        bob.AddCallbackTarget(new JoinRandomListener(heard));
        bob.Connect();
        Assert.True(cluster.StepUntil(() => bob.IsConnectedAndReady, 5));
        bob.JoinRandomRoom(new NetTable { ["a"] = Matcher.Mode }, 0);
        Assert.True(cluster.StepUntil(() => heard.Count == 1, 5), "bob heard nothing");
        Assert.Equal(ErrorCode.NoMatchFound, heard[0]);
        Assert.True(bob.IsConnectedAndReady);
        Assert.Equal(1, ann.Client.CurrentRoom!.PlayerCount);
    }

    private sealed class JoinRandomListener(List<short> heard) : IMatchmakingCallbacks
    {
        public void OnJoinRandomFailed(short returnCode, string message) => heard.Add(returnCode);
    }
}
