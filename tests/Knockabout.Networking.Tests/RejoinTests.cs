using System.Numerics;
using Knockabout.Networking.Server;
using Knockabout.Networking.Tests.Support;

namespace Knockabout.Networking.Tests;

/// <summary>Players who go silent or lose their connection: the master role moves on, a dropped place waits, a rejoin takes it back.</summary>
public sealed class RejoinTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Three clients in the arena, each with its own probe; ann is the master.</summary>
    private static (TestHost Host, NetClient Ann, NetClient Bob, NetClient Cid) Arena(ServerOptions? options = null, TransportKind kind = TransportKind.Loopback)
    {
        var host = new TestHost(kind, options);
        var ann = NetClient.For(host.AddClient("ann", address: AddressOf("ann")));
        var bob = NetClient.For(host.AddClient("bob", address: AddressOf("bob")));
        var cid = NetClient.For(host.AddClient("cid", address: AddressOf("cid")));
        host.ShareRoom("r", TestPrefabs.ArenaScene, ann, bob, cid);
        foreach (var c in new[] { ann, bob, cid })
            using (c.World.Enter())
                Net.Instantiate(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity, 0, [c.World.Name]);
        Assert.True(host.StepUntil(() => new[] { ann, bob, cid }.All(c => c.Views.Count(v => !v.IsSceneView) == 3 && c.RejoinTicket is not null)));
        return (host, ann, bob, cid);
    }

    private static string AddressOf(string name) => s_addresses[name];

    private static readonly Dictionary<string, string> s_addresses = new() { ["ann"] = "10.0.0.1", ["bob"] = "10.0.0.2", ["cid"] = "10.0.0.3" };

    private static double Clock(TestHost host) => host.Server.Now;

    /// <summary>Stops stepping <paramref name="client"/> for <paramref name="seconds"/> of the others' time, as a stopped process.</summary>
    private static void Stall(TestHost host, NetClient client, double seconds)
    {
        host.RemoveClient(client.World);
        host.Settle(seconds);
        host.Resume(client.World);
    }

    // Up to the peer timeout the connection holds and only presence notices; past it, the place is taken back on a new one.
    public static TheoryData<double, bool> Stalls => new() { { 5, false }, { 20, true } };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_stalled_player_comes_back_with_its_actor_its_object_and_the_room_as_it_is_now(double seconds, bool overNewConnection)
    {
        var (host, ann, bob, cid) = Arena();
        using var _ = host;
        var onAnn = Recorder.On(ann.World);
        var onCid = Recorder.On(cid.World);
        var actor = cid.LocalPlayer!.ActorNumber;
        var cidObject = ann.Views.Single(v => v.CreatorActorNumber == actor && !v.IsSceneView).ViewId;

        host.RemoveClient(cid.World);
        host.Settle(4);
        Assert.True(ann.CurrentRoom!.GetPlayer(actor)!.IsAway, "the others see the silent player as away");
        using (ann.World.Enter())
            Net.CurrentRoom!.SetCustomProperties(new NetTable { ["d"] = 42 });
        using (bob.World.Enter())
            Net.LocalPlayer!.SetCustomProperties(new NetTable { ["c"] = 7 });
        host.Settle(seconds - 4);
        // its object stays for the others all along
        Assert.NotNull(ann.GetView(cidObject));
        host.Resume(cid.World);

        Assert.True(host.StepUntil(() => cid.InRoom && !cid.IsReconnecting && !ann.CurrentRoom!.GetPlayer(actor)!.IsAway, 60 * 20),
            $"cid is back (outcome {cid.LastRejoin})");
        host.Settle(1);
        Assert.Equal(actor, cid.LocalPlayer!.ActorNumber);
        Assert.Equal(3, cid.CurrentRoom!.PlayerCount);
        Assert.Equal(42, cid.CurrentRoom.CustomProperties["d"]);
        Assert.Equal(7, cid.CurrentRoom.GetPlayer(bob.LocalPlayer!.ActorNumber)!.CustomProperties["c"]);
        Assert.Equal(3, cid.Views.Count(v => !v.IsSceneView));
        Assert.NotNull(ann.GetView(cidObject));
        Assert.DoesNotContain($"left {actor}", onAnn.Events);
        Assert.Equal(overNewConnection, onCid.Events.Contains("rejoined"));
        Assert.DoesNotContain(onCid.Events, e => e.StartsWith("disconnected", StringComparison.Ordinal));
        // a player back after its drop is an ordinary player: ann stayed master
        Assert.True(ann.IsMasterClient);

        // it plays on: an RPC from cid reaches the others
        using (cid.World.Enter())
            cid.GetView(cidObject)!.RPC(nameof(RpcProbe.Hit), RpcTarget.All, 5);
        Assert.True(host.StepUntil(() => ann.GetView(cidObject)!.GetComponent<RpcProbe>()!.Calls.Contains($"Hit 5 from {actor}")));
    }

    [Fact]
    public void A_player_silent_longer_than_its_place_is_kept_does_not_get_back_in()
    {
        var (host, ann, _, cid) = Arena();
        using var ownedHost = host;
        var actor = cid.LocalPlayer!.ActorNumber;
        Stall(host, cid, 40);

        Assert.True(host.StepUntil(() => !cid.IsReconnecting && !cid.InRoom, 60 * 10));
        Assert.Contains(cid.LastRejoin, new[] { RejoinOutcome.PlaceGone, RejoinOutcome.TimeUp });
        Assert.Null(ann.CurrentRoom!.GetPlayer(actor));
        Assert.Equal(2, ann.Views.Count(v => !v.IsSceneView));
        Assert.Contains(host.Log, l => l.Contains($"#{actor} 'cid' left 'r': not back within 30 s"));
    }

    [Fact]
    public void Two_players_dropped_at_once_both_take_their_places_back()
    {
        var (host, ann, bob, cid) = Arena();
        using var _ = host;
        var (b, c) = (bob.LocalPlayer!.ActorNumber, cid.LocalPlayer!.ActorNumber);
        host.Network!.Drop(AddressOf("bob"), 8);
        host.Network.Drop(AddressOf("cid"), 8);
        host.Settle(4);
        Assert.True(bob.IsReconnecting && cid.IsReconnecting);
        Assert.InRange(bob.ReconnectSecondsLeft, 20, 30);

        Assert.True(host.StepUntil(() => bob.InRoom && cid.InRoom, 60 * 15));
        Assert.Equal((b, c), (bob.LocalPlayer!.ActorNumber, cid.LocalPlayer!.ActorNumber));
        Assert.Equal(RejoinOutcome.Rejoined, bob.LastRejoin);
        Assert.Equal(3, ann.CurrentRoom!.PlayerCount);
        Assert.True(host.StepUntil(() => !ann.CurrentRoom.GetPlayer(b)!.IsAway && !ann.CurrentRoom.GetPlayer(c)!.IsAway));
        Assert.Equal(0, host.Server.KeptPlaces);
        // the connections the drop left behind on the server were replaced, not kept as ghosts
        Assert.Equal(3, host.Server.PeerCount);
    }

    [Fact]
    public void A_silent_master_hands_the_role_on_within_its_limit_and_comes_back_as_an_ordinary_player()
    {
        var (host, ann, bob, cid) = Arena();
        using var _ = host;
        var onCid = Recorder.On(cid.World);
        host.RemoveClient(ann.World);
        var start = Clock(host);
        Assert.True(host.StepUntil(() => bob.IsMasterClient, 60 * 5));
        var took = Clock(host) - start;
        Assert.InRange(took, 3.0, 3.0 + 0.5);
        Assert.Equal(bob.LocalPlayer!.ActorNumber, cid.CurrentRoom!.MasterClientId);
        Assert.Contains($"master {bob.LocalPlayer.ActorNumber}", onCid.Events);

        host.Settle(2);
        host.Resume(ann.World);
        Assert.True(host.StepUntil(() => !cid.CurrentRoom!.GetPlayer(1)!.IsAway));
        host.Settle(1);
        Assert.False(ann.IsMasterClient);
        Assert.True(bob.IsMasterClient);
    }

    [Theory]
    [InlineData(TransportKind.Loopback)]
    [InlineData(TransportKind.Udp)]
    public void A_restarted_game_takes_its_place_back_with_the_ticket_it_kept(TransportKind kind)
    {
        var (host, ann, _, cid) = Arena(kind: kind);
        using var ownedHost = host;
        var ticket = RejoinTicket.Decode(cid.RejoinTicket!.Encode())!;
        var actor = cid.LocalPlayer!.ActorNumber;
        // the process dies: its world is never stepped again, its connection lingers on the server
        host.RemoveClient(cid.World);
        host.Settle(2);

        var again = NetClient.For(host.AddClient("cid", connect: false));
        Assert.True(again.Rejoin(ticket));
        Assert.True(host.StepUntil(() => again.InRoom));
        Assert.Equal(actor, again.LocalPlayer!.ActorNumber);
        Assert.Equal(3, again.CurrentRoom!.PlayerCount);
        host.Settle(1);
        Assert.Equal(3, ann.CurrentRoom!.PlayerCount);
        Assert.Contains(host.Log, l => l.Contains("replaced by a rejoin"));
    }

    public static TheoryData<string> Forgeries => new() { "wrong token", "other actor" };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_ticket_that_is_not_the_place_s_own_is_refused_and_the_place_stays(string forgery)
    {
        var (host, ann, bob, cid) = Arena();
        using var _ = host;
        var real = cid.RejoinTicket!;
        var forged = forgery == "wrong token"
            ? real with { Token = real.Token.Select(b => (byte)(b ^ 1)).ToArray() }
            : real with { Actor = bob.LocalPlayer!.ActorNumber };
        var thief = NetClient.For(host.AddClient("eve", connect: false));
        Assert.True(thief.Rejoin(forged));
        Assert.True(host.StepUntil(() => thief.LastRejoin != RejoinOutcome.None, 60 * 40));

        Assert.Equal(RejoinOutcome.PlaceGone, thief.LastRejoin);
        Assert.False(thief.InRoom);
        host.Settle(1);
        Assert.True(cid.InRoom && bob.InRoom);
        Assert.Equal(3, ann.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void After_a_server_restart_the_client_is_told_its_round_is_over()
    {
        var (host, _, bob, _) = Arena();
        using var ownedHost = host;
        host.RestartServer();
        Assert.True(host.StepUntil(() => !bob.InRoom && !bob.IsReconnecting, 60 * 40));
        Assert.Equal(RejoinOutcome.ServerRestarted, bob.LastRejoin);
    }

    public static TheoryData<string, string> Closes => new()
    {
        { "leaves", "left" },
        { "goes silent", "timed out" },
        { "sends garbage", "kicked" },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void Every_close_is_logged_once_with_its_cause(string what, string cause)
    {
        var (host, _, _, cid) = Arena(new ServerOptions { RejoinWindow = 0.5 });
        using var ownedHost = host;
        var actor = cid.LocalPlayer!.ActorNumber;
        switch (what)
        {
            case "leaves":
                cid.Disconnect();
                break;
            case "goes silent":
                host.RemoveClient(cid.World);
                break;
            case "sends garbage":
                cid.Connection.Append([0xEE]);
                break;
        }
        host.Settle(13);
        var lines = host.Log.Where(l => l.StartsWith($"closed #{actor} 'cid'", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains(": " + cause, lines[0]);
    }

    // replay bytes on the server, whether an RPC sent to the player while it was away reaches it
    public static TheoryData<int, bool> Replays => new()
    {
        // The server still holds all it sent meanwhile: the session goes on as if nothing dropped.
        { 256 * 1024, true },
        // Too much went by for the log: the room comes back as it is now, and what was only said (RPCs) is gone.
        { 64, false },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void What_is_said_while_a_player_is_cut_off_reaches_both_sides_after_its_rejoin(int replayBytes, bool rpcToItArrives)
    {
        var (host, ann, _, cid) = Arena(new ServerOptions { RejoinReplayBytes = replayBytes });
        using var ownedHost = host;
        var (a, c) = (ann.LocalPlayer!.ActorNumber, cid.LocalPlayer!.ActorNumber);
        var annProbe = ann.Views.Single(v => v.CreatorActorNumber == a && !v.IsSceneView).ViewId;
        var cidProbe = cid.Views.Single(v => v.CreatorActorNumber == c && !v.IsSceneView).ViewId;
        host.Network!.Drop(AddressOf("cid"), 15);
        host.Settle(12);
        Assert.True(cid.IsReconnecting);

        using (ann.World.Enter())
        {
            // A long line: more than the small log holds.
            ann.GetView(annProbe)!.RPC(nameof(RpcProbe.Say), RpcTarget.All, new string('x', 100));
            ann.GetView(annProbe)!.RPC(nameof(RpcProbe.Hit), RpcTarget.All, 1);
            Net.CurrentRoom!.SetCustomProperties(new NetTable { ["b"] = 4 });
        }
        using (cid.World.Enter())
        {
            cid.GetView(cidProbe)!.RPC(nameof(RpcProbe.Hit), RpcTarget.All, 2);
            Net.LocalPlayer!.SetCustomProperties(new NetTable { ["c"] = 99 });
        }
        Assert.True(host.StepUntil(() => cid.InRoom, 60 * 20));
        host.Settle(1);

        // What the cut-off player did meanwhile went out after its rejoin, once.
        Assert.Single(ann.GetView(cidProbe)!.GetComponent<RpcProbe>()!.Calls, $"Hit 2 from {c}");
        Assert.Equal(99, ann.CurrentRoom!.GetPlayer(c)!.CustomProperties["c"]);
        Assert.Equal(4, cid.CurrentRoom!.CustomProperties["b"]);
        var heard = cid.GetView(annProbe)!.GetComponent<RpcProbe>()!.Calls;
        Assert.Equal(rpcToItArrives ? [$"Say {new string('x', 100)}", $"Hit 1 from {a}"] : [], heard);
    }

    // what cid does while it is cut off; bob must see it after a drop of its own that began as cid came back
    public static TheoryData<string> WritesWhileAway => new() { "streams a new state", "sets a player property", "sends an RPC" };

    [Theory]
    [MemberData(nameof(WritesWhileAway))]
    public void What_a_player_did_while_away_reaches_one_who_dropped_just_as_it_came_back(string write)
    {
        var (host, ann, bob, cid) = Arena();
        using var ownedHost = host;
        var c = cid.LocalPlayer!.ActorNumber;
        var cidProbe = cid.Views.Single(v => v.CreatorActorNumber == c && !v.IsSceneView).ViewId;
        host.Network!.Drop(AddressOf("cid"), 10);
        host.Settle(6);
        Assert.True(cid.IsReconnecting);
        using (cid.World.Enter())
        {
            var view = cid.GetView(cidProbe)!;
            switch (write)
            {
                case "streams a new state": view.GetComponent<StateProbe>()!.Value = 7; break;
                case "sets a player property": Net.LocalPlayer!.SetCustomProperties(new NetTable { ["c"] = 7 }); break;
                case "sends an RPC": view.RPC(nameof(RpcProbe.Hit), RpcTarget.All, 7); break;
            }
        }
        bool Seen(NetClient by) => write switch
        {
            "streams a new state" => by.GetView(cidProbe)!.GetComponent<StateProbe>()!.Value == 7,
            "sets a player property" => by.CurrentRoom!.GetPlayer(c)!.CustomProperties.TryGetValue("c", out var v) && v is 7,
            _ => by.GetView(cidProbe)!.GetComponent<RpcProbe>()!.Calls.Contains($"Hit 7 from {c}"),
        };

        Assert.True(host.StepUntil(() => cid.InRoom && !cid.IsReconnecting, 60 * 20));
        host.Network.Drop(AddressOf("bob"), 8);
        // ann, still connected, proves the server has it; then cid falls silent, so nothing it sends later can mend bob's copy
        Assert.True(host.StepUntil(() => Seen(ann), 60 * 2), "ann sees what cid did");
        host.RemoveClient(cid.World);
        Assert.False(Seen(bob), "bob was cut off before it went out");

        Assert.True(host.StepUntil(() => bob.InRoom && !bob.IsReconnecting, 60 * 20), $"bob is back (outcome {bob.LastRejoin})");
        host.Step(10);
        Assert.True(Seen(bob), $"bob sees what cid did while away ({write})");
    }

    public static TheoryData<double, string> UdpStalls => new()
    {
        { 0.5, "stays" },
        { 3.5, "rejoins" },
        { 7.5, "is gone" },
    };

    /// <summary>The same over real UDP, with the limits scaled down so real seconds stay few: presence at 1 s, timeout at 2 s, places kept 5 s.</summary>
    [Theory]
    [MemberData(nameof(UdpStalls))]
    public void Over_UDP_a_stalled_player_stays_rejoins_or_is_gone_by_how_long_it_was_silent(double seconds, string expected)
    {
        var options = new ServerOptions { MasterSilence = 1, PeerTimeout = 2, RejoinWindow = 5 };
        var (host, ann, _, cid) = Arena(options, TransportKind.Udp);
        using var ownedHost = host;
        foreach (var w in host.Worlds)
            NetClient.For(w).Settings.RejoinWindow = 5;
        var actor = cid.LocalPlayer!.ActorNumber;
        var onCid = Recorder.On(cid.World);

        Stall(host, cid, seconds);
        Assert.True(host.StepUntil(() => !cid.IsReconnecting && (cid.InRoom || cid.LastRejoin != RejoinOutcome.None)));
        host.Settle(1);

        switch (expected)
        {
            case "stays":
                Assert.True(cid.InRoom);
                Assert.DoesNotContain("rejoined", onCid.Events);
                break;
            case "rejoins":
                Assert.True(cid.InRoom);
                Assert.Contains("rejoined", onCid.Events);
                Assert.Equal(actor, cid.LocalPlayer!.ActorNumber);
                Assert.Equal(3, ann.Views.Count(v => !v.IsSceneView));
                break;
            default:
                Assert.False(cid.InRoom);
                Assert.Contains(cid.LastRejoin, new[] { RejoinOutcome.PlaceGone, RejoinOutcome.TimeUp });
                Assert.Null(ann.CurrentRoom!.GetPlayer(actor));
                break;
        }
    }

    [Fact]
    public void Over_UDP_a_silent_master_hands_the_role_on_after_its_silence()
    {
        var (host, ann, bob, _) = Arena(new ServerOptions { MasterSilence = 1 }, TransportKind.Udp);
        using var ownedHost = host;
        host.RemoveClient(ann.World);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(host.StepUntil(() => bob.IsMasterClient));
        // Not before the silence: a master that is merely slow keeps its role. The silence counts from its
        // last packet, which may have come up to a ping interval before the watch started.
        Assert.True(watch.Elapsed.TotalSeconds >= 0.5, $"handed over after {watch.Elapsed.TotalSeconds:0.00} s");
        host.Resume(ann.World);
        Assert.True(host.StepUntil(() => !bob.CurrentRoom!.GetPlayer(1)!.IsAway));
        Assert.False(ann.IsMasterClient);
    }

    [Fact]
    public void A_connection_refused_for_its_protocol_is_logged_once_as_refused()
    {
        using var host = new TestHost(TransportKind.Loopback);
        var raw = new RawPeer(host.Network!);
        Assert.True(host.StepUntil(() => { raw.Poll(); return raw.Connected; }));
        raw.Send(w =>
        {
            w.WriteByte((byte)Protocol.ClientOp.Hello);
            w.WriteVarUInt(99);
            w.WriteString("v1");
            w.WriteString("old");
            w.WriteDouble(0);
        });
        Assert.True(host.StepUntil(() => { raw.Poll(); return raw.Closed; }));
        host.Settle(1);

        var line = Assert.Single(host.Log, l => l.StartsWith("closed conn", StringComparison.Ordinal));
        Assert.Contains("refused (protocol 99", line);
    }
}
