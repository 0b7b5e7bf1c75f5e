/*
 * Takes away a server, Redis or a client and checks that play goes on and that the directory
 * recovers in time. The cluster tests start their own Redis and harness, cause the failure, then
 * step until the expected state shows or time runs out. They check both what clients see of their
 * room and what the servers or Redis hold. The last test starts neither and only checks the text
 * form of a rejoin ticket.
 */
using System.Diagnostics;
using Knockabout.Cluster.Tests.Support;
using Knockabout.Networking;

namespace Knockabout.Cluster.Tests;

/// <summary>A server that dies, and a Redis that goes away and comes back.</summary>
public sealed class FailureTests
{
    [RedisFact]
    public void A_killed_server_drops_out_of_matchmaking_within_six_seconds_and_its_players_play_elsewhere()
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis, 3);
        cluster.WaitUntilRegistered();
        var (ann, bob) = cluster.Meet(cluster.Servers[0], cluster.Servers[1]);
        // Read from the harness, since either entry server may have ended up with the room.
        var dead = cluster.HostOf(ann.Client);
        var alive = cluster.Servers.Where(n => n != dead).ToList();
        // Their game is set to a server that stays up.
        cluster.Enter(ann.Client, alive[0]);
        // Has to happen before the kill: one of the two came in through a server that may be the
        // one to die, and could not connect there again.
        cluster.Enter(bob.Client, alive[1]);

        cluster.Kill(dead);
        var killed = Stopwatch.StartNew();
        var db = redis.Open();
        // The test never deletes this key itself; it only waits for the record to go.
        Assert.True(cluster.StepUntil(() => !db.KeyExists(dead.Directory.Keys.Server(dead.Directory.ServerId)), 6), "the dead server's record outlived 6 s");
        Assert.InRange(killed.Elapsed.TotalSeconds, 0, 6);
        // From now on nobody is sent there: a newcomer gets a room on a live server.
        var cid = cluster.AddPlayer("cid", alive[0]);
        Assert.True(cluster.StepUntil(() => cid.Client.InRoom, 10), "cid got no room");
        // Entering at a live server is not proof enough, because matchmaking may send a player on
        // to another one.
        Assert.NotEqual(dead, cluster.HostOf(cid.Client));
        // The dead server's players lose their place, matchmake again and end up on the live ones.
        Assert.True(cluster.StepUntil(() => ann.Joins == 2 && bob.Joins == 2 && ann.Client.InRoom && bob.Client.InRoom, 30),
            $"ann and bob did not play again: {string.Join(" / ", ann.Failures.Concat(bob.Failures))}");
        // Only the host matters here; ann and bob need not meet again.
        Assert.All(new[] { ann, bob }, m => Assert.NotEqual(dead, cluster.HostOf(m.Client)));
    }

    [RedisFact]
    public void Rooms_play_on_through_a_Redis_restart_and_the_directory_is_whole_again_within_five_seconds()
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis, 2);
        cluster.WaitUntilRegistered();
        var (ann, bob) = cluster.Meet(cluster.Servers[0], cluster.Servers[1]);
        var host = cluster.HostOf(ann.Client);
        // Directory id of the room, kept so that the same room can be looked up after the restart.
        var roomId = ClusterKeys.RoomId(host.Directory.ServerId, "v1", ann.Client.CurrentRoom!.Name);

        // Sampled before the kill, so that the rise checked below comes from the outage.
        var errorsBefore = cluster.Observer.Errors;
        redis.Kill();
        // Waits until each server has noticed. Otherwise the steps below might still run with a
        // directory believed to be up.
        Assert.True(cluster.StepUntil(() => cluster.Servers.TrueForAll(n => !n.Directory.IsUp), 5), "the outage went unnoticed");
        Assert.True(cluster.Observer.Errors > errorsBefore);
        // The round goes on: a write of one player reaches the other.
        ann.Client.CurrentRoom!.SetCustomProperties(new NetTable { ["b"] = 7 });
        Assert.True(cluster.StepUntil(() => bob.Client.CurrentRoom!.CustomProperties.TryGetValue("b", out var v) && v is 7, 5));
        // Matchmaking goes on with each server's own rooms.
        var cid = cluster.AddPlayer("cid", host);
        Assert.True(cluster.StepUntil(() => cid.Client.InRoom && cid.Client.CurrentRoom!.Name == ann.Client.CurrentRoom!.Name, 5), "cid did not join locally");

        redis.Start();
        var back = Stopwatch.StartNew();
        var db = redis.Open();
        // Whole means three things: each server's record, the room's hash and its entry in the
        // open set. The count must be 3 because cid joined during the outage, so a record from
        // before it, with 2 players, does not pass.
        Assert.True(cluster.StepUntil(() => cluster.Servers.TrueForAll(n => db.KeyExists(n.Directory.Keys.Server(n.Directory.ServerId)))
            && db.HashGet(host.Directory.Keys.Room(roomId), "players") == 3
            && db.SortedSetScore(host.Directory.Keys.Open("v1", Knockabout.Networking.Server.LobbySignature.Of(new NetTable { ["a"] = Matcher.Mode })), roomId) is not null, 5),
            "the directory was not whole again within 5 s");
        Assert.InRange(back.Elapsed.TotalSeconds, 0, 5);
        Assert.True(ann.Client.InRoom && bob.Client.InRoom);
        // One line for each server, however many calls failed while Redis was away.
        foreach (var n in cluster.Servers)
            Assert.Single(cluster.LogLines(), l => l.StartsWith($"[{n.Directory.ServerId}] cluster directory unreachable", StringComparison.Ordinal));
    }

    [RedisFact]
    public void A_server_started_while_Redis_is_down_serves_alone_then_registers_once_it_is_up()
    {
        using var redis = new RedisProcess();
        // Killed before the harness is built, so the server starts without Redis. That is also why
        // this test does not wait for registration.
        redis.Kill();
        using var cluster = new ClusterHarness(redis, 1);
        var server = cluster.Servers[0];
        var ann = cluster.AddPlayer("ann", server);
        Assert.True(cluster.StepUntil(() => ann.Client.InRoom, 10), "ann got no room without Redis");
        // Shows that ann got her room while the directory was still down.
        Assert.False(server.Directory.IsUp);

        redis.Start();
        var back = Stopwatch.StartNew();
        var db = redis.Open();
        // The room opened during the outage must appear too, not just the server's own record.
        var room = server.Directory.Keys.Room(ClusterKeys.RoomId(server.Directory.ServerId, "v1", ann.Client.CurrentRoom!.Name));
        Assert.True(cluster.StepUntil(() => db.KeyExists(room) && db.KeyExists(server.Directory.Keys.Server(server.Directory.ServerId)), 5),
            "the server did not register within 5 s of Redis starting");
        Assert.InRange(back.Elapsed.TotalSeconds, 0, 5);
        Assert.Single(cluster.LogLines(), l => l.Contains("cluster directory unreachable", StringComparison.Ordinal));
    }

    [RedisFact]
    public void A_game_that_crashed_takes_its_place_back_on_the_server_of_its_room_not_the_one_it_is_set_to()
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis, 2);
        cluster.WaitUntilRegistered();
        var (ann, bob) = cluster.Meet(cluster.Servers[0], cluster.Servers[1]);
        // Whoever of the two was sent on by a redirect is the one to crash.
        var host = cluster.HostOf(ann.Client);
        // With two servers, entry is never the room's host: if Servers[0] hosts, bob came in
        // through Servers[1]; otherwise ann came in through Servers[0].
        var (moved, entry) = host == cluster.Servers[0] ? (bob, cluster.Servers[1]) : (ann, cluster.Servers[0]);
        // Ticket and actor number are taken before the crash, and the ticket as text, because a
        // new client has to go on from the stored form alone.
        var stored = moved.Client.RejoinTicket!.Encode();
        var actor = moved.Client.LocalPlayer!.ActorNumber;
        Assert.Equal(host.Address, RejoinTicket.Decode(stored)!.Address);

        cluster.Crash(moved.Client);
        // Set to the wrong server on purpose: only the address in the ticket can lead it to the
        // room.
        var again = cluster.AddClient("again", entry);
        Assert.True(again.Rejoin(RejoinTicket.Decode(stored)!));
        Assert.True(cluster.StepUntil(() => again.InRoom, 10), $"no rejoin: {again.LastRejoin}");
        Assert.Equal(RejoinOutcome.Rejoined, again.LastRejoin);
        Assert.Equal(actor, again.LocalPlayer!.ActorNumber);
        // Still 2 players, so the old place was taken back and no third one added; the entry
        // server must not have opened a room either.
        Assert.Equal(2, host.Server.FindRoom("v1", again.CurrentRoom!.Name)!.Players.Count);
        Assert.Equal(0, entry.Server.RoomCount);
    }

    /// <summary>
    /// Runs with and without an address. The last check keeps the first five '|' fields and puts
    /// the Base64 of "no port" in the sixth, so only the address is bad.
    /// </summary>
    [RedisTheory]
    [InlineData(null)]
    [InlineData("10.9.0.2:5055")]
    public void A_stored_ticket_reads_back_with_or_without_its_server(string? address)
    {
        var ticket = new RejoinTicket("v1", "s2-room-3", 4, new byte[Knockabout.Networking.Protocol.ProtocolConstants.RejoinTokenBytes], 77, address);
        var back = RejoinTicket.Decode(ticket.Encode())!;
        Assert.Equal((ticket.Room, ticket.Actor, ticket.ServerRun, ticket.Address), (back.Room, back.Actor, back.ServerRun, back.Address));
        // A stored address that is not one makes no ticket.
        Assert.Null(RejoinTicket.Decode(ticket.Encode().Split('|')[..5].Aggregate((a, b) => a + "|" + b) + "|" + Convert.ToBase64String("no port"u8.ToArray())));
    }
}
