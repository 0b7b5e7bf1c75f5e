/*
 * Gives a running cluster join tickets and a directory record that are each wrong in one way, and
 * checks that the ticket is refused with its own code and the record passed over. Each test starts
 * its own Redis and harness, waits for registration, then steps the cluster until a condition
 * holds or time runs out. Send writes the ticket message straight to the connection, and
 * FailureListener collects the codes that come back.
 */
using Knockabout.Cluster.Tests.Support;
using Knockabout.Networking;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Server;

namespace Knockabout.Cluster.Tests;

/// <summary>Tickets and directory records that are not what they should be.</summary>
public sealed class BadInputTests
{
    /// <summary>
    /// Each kind must match an arm of the test's switch: an unknown one falls to the default arm,
    /// which makes a valid ticket. "used twice" relies on that.
    /// </summary>
    public static TheoryData<string, short> BadTickets => new()
    {
        { "forged", ErrorCode.TicketForged },
        { "garbage", ErrorCode.TicketForged },
        { "expired", ErrorCode.TicketExpired },
        { "other room", ErrorCode.TicketWrongRoom },
        { "other server", ErrorCode.TicketWrongRoom },
        { "create ticket", ErrorCode.TicketWrongRoom },
        { "used twice", ErrorCode.TicketWrongRoom },
    };

    [RedisTheory]
    [MemberData(nameof(BadTickets))]
    public void A_bad_ticket_is_refused_with_its_reason(string kind, short expected)
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis, 1);
        cluster.WaitUntilRegistered();
        var server = cluster.Servers[0];
        var ann = cluster.AddPlayer("ann", server);
        Assert.True(cluster.StepUntil(() => ann.Client.InRoom));
        var room = ann.Client.CurrentRoom!.Name;
        var id = server.Directory.ServerId;
        var good = new TicketSigner(ClusterHarness.Secret);
        // Each arm spoils one thing and keeps the rest right: "forged" has good content under
        // another secret, and "expired" is issued and signed by a clock 60 s behind.
        var ticket = kind switch
        {
            "forged" => new TicketSigner("not the cluster's secret at all").Sign(good.Issue(TicketKind.Random, id, "v1", room, "r")),
            "garbage" => new byte[40],
            "expired" => new TicketSigner(ClusterHarness.Secret, () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 60_000).Sign(
                new TicketSigner(ClusterHarness.Secret, () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 60_000).Issue(TicketKind.Random, id, "v1", room, "r")),
            "other room" => good.Sign(good.Issue(TicketKind.Random, id, "v1", "s9-room-4", "r")),
            "other server" => good.Sign(good.Issue(TicketKind.Random, "s9", "v1", room, "r")),
            "create ticket" => good.Sign(good.Issue(TicketKind.Create, id, "v1", "", "r")),
            _ => good.Sign(good.Issue(TicketKind.Random, id, "v1", room, "r")),
        };
        var bob = cluster.AddClient("bob", server);
        var failures = new List<short>();
        bob.AddCallbackTarget(new FailureListener(failures));
        // The listener is added before this, and the ticket waits for a ready connection, because
        // Send does no waiting itself.
        bob.Connect();
        Assert.True(cluster.StepUntil(() => bob.IsConnectedAndReady));
        if (kind == "used twice")
        {
            // The first use must succeed. Bob then has to be out and ready again, so that the
            // refusal is down to the spent ticket and not to his still being in the room.
            Send(bob, ticket, room);
            Assert.True(cluster.StepUntil(() => bob.InRoom));
            bob.LeaveRoom();
            Assert.True(cluster.StepUntil(() => bob.IsConnectedAndReady && !bob.InRoom));
        }
        Send(bob, ticket, room);
        Assert.True(cluster.StepUntil(() => failures.Count == 1, 5), "no answer to the ticket");
        Assert.Equal(expected, failures[0]);
        Assert.False(bob.InRoom);
        Assert.Equal(1, ann.Client.CurrentRoom!.PlayerCount);
    }

    [RedisFact]
    public void A_directory_record_that_does_not_parse_is_skipped_and_reported_once()
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis, 2);
        cluster.WaitUntilRegistered();
        var ann = cluster.AddPlayer("ann", cluster.Servers[0]);
        Assert.True(cluster.StepUntil(() => ann.Client.InRoom));
        var host = cluster.HostOf(ann.Client);
        var other = cluster.Servers.Single(n => n != host);
        var keys = host.Directory.Keys;
        // Must equal the signature of the lobby the players use, or the planted room lands in
        // another open set and the count below never reaches 2.
        var lobby = LobbySignature.Of(new NetTable { ["a"] = Matcher.Mode });
        var db = redis.Open();
        // An older room, of a live server, whose counts are not numbers: matchmaking must pass over it.
        db.HashSet(keys.Room("s1/broken"), [new("server", host.Directory.ServerId), new("open", 1), new("visible", 1), new("players", "many"), new("max", "24"), new("name", "x")]);
        db.SortedSetAdd(keys.Open("v1", lobby), "s1/broken", 1);
        // Two entries are ann's room and the broken one. Without this wait the joiners could
        // search before both are listed.
        Assert.True(cluster.StepUntil(() => db.SortedSetLength(keys.Open("v1", lobby)) == 2, 5));
        // They enter at the server that does not host ann, so they need the directory to find her.
        var joiners = new[] { cluster.AddPlayer("bob", other), cluster.AddPlayer("cid", other) };
        Assert.True(cluster.StepUntil(() => joiners.All(j => j.Client.InRoom) && ann.Client.CurrentRoom!.PlayerCount == 3, 10), "the joiners did not reach ann");
        Assert.Single(cluster.LogLines(), l => l.Contains("'s1/broken' does not parse", StringComparison.Ordinal));
    }

    private static void Send(NetClient client, byte[] ticket, string room)
    {
        client.Connection.Append(w => ClientMessages.JoinWithTicket(w, ticket, room, ""));
        // Set by hand because no join method of the client is called here.
        client.Connection.State = ClientState.Joining;
    }

    private sealed class FailureListener(List<short> failures) : IMatchmakingCallbacks
    {
        public void OnJoinRoomFailed(short returnCode, string message) => failures.Add(returnCode);
    }
}
