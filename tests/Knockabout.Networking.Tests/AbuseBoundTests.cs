/*
 * Plays a misbehaving client against a real server and checks that limits on values, room size,
 * objects, bytes, connections and log lines hold. Most tests build an HonestRoom, where Ann and
 * Bob play beside a raw peer that writes its own wire messages, then step it and compare server
 * counters, logs and what Ann sees. They usually end with AssertHonestPlayUnharmed, so a limit
 * that also hurt the honest players would fail. Raw peers take in frames only when polled, which
 * the tests do themselves or through the StepUntil overload that is given the peer.
 */
using System.Numerics;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Server;
using Knockabout.Networking.Tests.Support;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Tests;

/// <summary>What one hostile client can make the server hold, send or write is bounded, and costs only that client.</summary>
public sealed class AbuseBoundTests
{
    /// <summary>
    /// These labels are also the switch keys in the test below, so the two must match exactly: a
    /// label without a case would send an empty message.
    /// </summary>
    public static TheoryData<string> NonFinite => new()
    {
        "NaN in an RPC argument",
        "infinity in a room property",
        "NaN inside a vector of a player property",
        "infinity in observed state",
    };

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void A_number_that_is_not_finite_is_refused_at_the_server(string where)
    {
        using var room = new HonestRoom();
        // The raw peer first creates a view of its own, so the RPC and state cases name an object
        // it owns and the number is what gets refused.
        room.Raw.Send(w => ClientMessages.Instantiate(w, HonestRoom.RawView, false, TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity, 0, null, WireLimits.Default));
        room.Step(5);
        var delivery = Delivery.Reliable;
        var w = new WireWriter();
        switch (where)
        {
            case "NaN in an RPC argument":
                ClientMessages.RpcHeader(w, RpcTarget.All, HonestRoom.RawView, ProtocolConstants.NewName, "Hit");
                w.WriteVarUInt(1);
                ValueCodec.Write(w, double.NaN);
                break;
            case "infinity in a room property":
                ClientMessages.SetRoomProperties(w, new NetTable("f", float.PositiveInfinity), WireLimits.Default);
                break;
            case "NaN inside a vector of a player property":
                ClientMessages.SetPlayerProperties(w, HonestRoom.RawActor, new NetTable("v", new object?[] { new Vector3(1, float.NaN, 2) }), WireLimits.Default);
                break;
            case "infinity in observed state":
                // Observed state travels sequenced, unlike the reliable messages of the other
                // cases.
                delivery = Delivery.Sequenced;
                w.WriteByte(0);
                ViewIds.Write(w, HonestRoom.RawView);
                var payload = new WireWriter();
                ValueCodec.Write(payload, float.NegativeInfinity);
                w.WriteBytes(payload.Span);
                break;
        }
        room.Raw.Send(w.Span, delivery);
        Assert.True(room.StepUntil(room.Raw, () => room.Raw.Closed));
        // A malformed number ends the connection, whereas a well-formed message without authority
        // is only refused and leaves its sender connected.
        Assert.Equal(DisconnectCause.ProtocolError, room.Raw.Cause);
        Assert.False(room.Ann.CurrentRoom!.CustomProperties.ContainsKey("f"));
        room.AssertHonestPlayUnharmed();
    }

    /// <summary>
    /// 65 is one over the limit, 9 against 8 shows that the server's own setting counts, and
    /// uint.MaxValue would turn into -1 in an unchecked cast to int.
    /// </summary>
    [Theory]
    [InlineData(uint.MaxValue, 64)]
    [InlineData(65u, 64)]
    [InlineData(9u, 8)]
    public void A_room_larger_than_the_server_allows_is_refused(uint asked, int serverMax)
    {
        using var host = new TestHost(TransportKind.Loopback, new ServerOptions { MaxPlayersPerRoom = serverMax });
        var raw = new RawPeer(host.Network!);
        Assert.True(host.StepUntil(() => { raw.Poll(); return raw.Connected; }));
        raw.Hello();
        Assert.True(host.StepUntil(() => { raw.Poll(); return raw.Got(ServerOp.Welcome); }));
        // The request is written field by field, so the asked size reaches the server as it
        // stands. The order of the writes is the wire format and must not change alone.
        raw.Send(w =>
        {
            w.WriteByte((byte)ClientOp.CreateRoom);
            w.WriteString("huge");
            w.WriteVarUInt(asked);
            w.WriteByte(ProtocolConstants.FlagOpen | ProtocolConstants.FlagVisible);
            ValueCodec.WriteTable(w, new NetTable());
            ValueCodec.Write(w, Array.Empty<string>());
            w.WriteString(TestPrefabs.ArenaScene);
        });
        Assert.True(host.StepUntil(() => { raw.Poll(); return raw.Got(ServerOp.CreateFailed); }));
        Assert.Equal(0, host.Server.RoomCount);
    }

    [Fact]
    public void A_server_room_size_setting_is_at_most_sixty_four()
    {
        // The range is checked when the option is set, before any server exists; 64 itself is
        // still accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ServerOptions { MaxPlayersPerRoom = 65 });
        Assert.Throws<ArgumentOutOfRangeException>(() => new ServerOptions { MaxPlayersPerRoom = 0 });
        Assert.Equal(64, new ServerOptions { MaxPlayersPerRoom = 64 }.MaxPlayersPerRoom);
    }

    [Fact]
    public void Room_objects_have_a_cap_of_their_own_per_room()
    {
        // Ann is the master and may create room objects, so the cap alone stops her: of five
        // requests three succeed.
        using var room = new HonestRoom(new ServerOptions { MaxRoomObjects = 3 });
        using (room.Ann.World.Enter())
            for (var i = 0; i < 5; i++)
                Net.InstantiateRoomObject(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity);
        room.Step(10);
        var r = room.Server.FindRoom("v1", "r")!;
        Assert.Equal(3, r.RoomObjectCount);
        // Recounting the objects with owner 0 checks that the server's running count matches what
        // it really holds.
        Assert.Equal(3, r.Objects.Values.Count(o => o.Owner == 0));
        Assert.Contains(room.Host.Log, l => l.Contains("too many room objects"));
        room.AssertHonestPlayUnharmed();
    }

    [Fact]
    public void A_room_table_past_its_byte_budget_is_refused_so_a_join_always_fits()
    {
        // The budget is 8192 bytes. Two 4000-byte values with their keys fit, and a third would
        // bring the table past 12000.
        using var room = new HonestRoom(new ServerOptions { MaxRoomPropertyBytes = 8 * 1024 });
        for (var i = 0; i < 3; i++)
            room.Raw.Send(w => ClientMessages.SetRoomProperties(w, new NetTable($"b{i}", new byte[4000]), WireLimits.Default));
        room.Step(10);
        Assert.Equal(2, room.Ann.CurrentRoom!.CustomProperties.Keys.Count(k => k is string s && s.StartsWith('b')));
        Assert.Contains(room.Host.Log, l => l.Contains("room properties over"));
        room.AssertHonestPlayUnharmed();
    }

    [Fact]
    public void Reloading_a_scene_a_hundred_times_gets_snapshots_at_a_steady_pace_and_the_last_one_still()
    {
        using var room = new HonestRoom();
        // Drops the frames from joining, so scene-readies sent then are not counted.
        room.Raw.Frames.Clear();
        // All hundred loads go out in one send. The last has i = 99, which is odd, so the arena is
        // where the peer must end up.
        room.Raw.Send(w =>
        {
            for (var i = 0; i < 100; i++)
                ClientMessages.LoadScene(w, i % 2 == 0 ? TestPrefabs.OtherScene : TestPrefabs.ArenaScene);
        });
        room.Step(2);
        var soon = SceneReadies(room.Raw);
        Assert.InRange(soon, 1, 5);
        room.Step(60);
        // The last load (the arena) is answered, with the arena's objects.
        Assert.True(room.StepUntil(room.Raw, () => SceneReadies(room.Raw) > soon));
        room.Step(60);
        // With at most five early answers and four later ones, a hundred loads cost no more than
        // nine snapshots.
        Assert.InRange(SceneReadies(room.Raw), soon + 1, soon + 4);
        Assert.Equal(TestPrefabs.ArenaScene, room.Server.FindRoom("v1", "r")!.Players.Single(p => p.Actor == HonestRoom.RawActor).Scene);
        room.AssertHonestPlayUnharmed();
    }

    [Fact]
    public void A_connect_flood_is_refused_early_and_what_it_held_is_released()
    {
        // Twenty peers share one address and twenty have one each, so the per-address cap and the
        // overall cap are both reached.
        using var room = new HonestRoom(new ServerOptions { MaxPendingPerAddress = 4, MaxPendingConnections = 10, HelloTimeout = 2 });
        var flood = new List<RawPeer>();
        for (var i = 0; i < 40; i++)
            flood.Add(new RawPeer(room.Host.Network!, i < 20 ? "10.66.0.1" : $"10.66.1.{i}"));
        room.Step(10);
        foreach (var p in flood)
            p.Poll();
        // 4 from the one address, and 6 more of the fresh ones until the pending cap is reached
        Assert.Equal(10, flood.Count(p => p.Connected && !p.Closed));
        Assert.Equal(30, flood.Count(p => p.Closed && p.Cause == DisconnectCause.MaxConnections));
        Assert.Equal(30, room.Server.RefusedConnections);
        // The flood never says hello. 200 frames at 60 a second is about 3.3 s, past the 2 s hello
        // timeout, so the ten held connections are closed too.
        room.Step(200);
        foreach (var p in flood)
            p.Poll();
        Assert.All(flood, p => Assert.True(p.Closed));
        // Ann, Bob and the room's raw peer remain.
        Assert.Equal(3, room.Server.PeerCount);
        // released: a newcomer is accepted again
        var newcomer = room.JoinRaw("10.66.0.1");
        // The newcomer uses the address that had filled its quota of four, so the per-address
        // count must have gone down as well.
        Assert.False(newcomer.Closed);
        room.AssertHonestPlayUnharmed();
    }

    [Theory]
    [InlineData(64 * 1024, 1.0)]
    [InlineData(16 * 1024, 1000.0)]
    public void A_reader_that_stays_behind_the_byte_cap_is_disconnected_and_the_rest_play_on(int cap, double grace)
    {
        // The second case never waits out its grace: four times over the cap closes the reader at once.
        using var room = new HonestRoom(new ServerOptions { MaxPendingBytes = cap, SlowReaderGrace = grace, PeerTimeout = 60 });
        var slow = room.Raw;
        // The flood is about 160,000 bytes. That is over 64 KB but under four times it (262,144),
        // so the first case must wait out its one-second grace; it is well over four times 16 KB
        // (65,536), so the second closes at once.
        room.FloodTheRawPeer(40, 4000);
        // This StepUntil does not poll the raw peer, which is what keeps it behind. The 60 s peer
        // timeout cannot be the cause within 200 frames.
        Assert.True(room.Host.StepUntil(() => room.Server.FindRoom("v1", "r")!.Players.Count == 2, maxFrames: 200));
        Assert.Contains(room.Host.Log, l => l.Contains("not reading what it is sent"));
        room.Host.Step(5);
        slow.Poll();
        Assert.True(slow.Closed);
        // Ann received all forty calls, so cutting off the slow reader lost nothing for her.
        Assert.Equal(40, room.Ann.GetView(HonestRoom.BobView)!.GetComponent<RpcProbe>()!.Calls.Count(c => c == "Bytes 4000"));
        room.AssertHonestPlayUnharmed();
    }

    [Fact]
    public void A_frame_of_refused_state_writes_a_few_lines_and_a_tally_not_a_line_per_entry()
    {
        using var room = new HonestRoom(new ServerOptions { LogInterval = 1 });
        var w = new WireWriter();
        w.WriteByte(0);
        for (var i = 0; i < 200; i++)
        {
            // These ids lie in actor 2's range, which is Bob's, so the raw peer, actor 3, may not
            // send state for them.
            ViewIds.Write(w, 2 * ViewIds.PerActor + 100 + i);
            w.WriteBytes([(byte)ValueTag.Null]);
        }
        var before = room.Host.Log.Count;
        room.Raw.Send(w.Span, Delivery.Sequenced);
        // 90 frames are 1.5 s, longer than the one-second log interval, so the tally has time to
        // be written.
        room.Step(90);
        var lines = room.Host.Log.Skip(before).ToList();
        // Every entry is counted even though only a few are logged.
        Assert.Equal(200, room.Server.Refusals);
        Assert.InRange(lines.Count(l => l.StartsWith("refused from", StringComparison.Ordinal)), 1, LogLimiter.Burst);
        Assert.Contains(lines, l => l.Contains($"{200 - LogLimiter.Burst} more 'refused' lines"));
        room.AssertHonestPlayUnharmed();
    }

    /// <summary>
    /// Counts occurrences rather than frames, because one frame can carry several messages.
    /// </summary>
    private static int SceneReadies(RawPeer raw) =>
        raw.Frames.Sum(f => Occurrences(f, TestPrefabs.ArenaScene) + Occurrences(f, TestPrefabs.OtherScene));

    // A scene-ready is its op and the scene's name; nothing else the server sends carries a scene name.
    private static int Occurrences(byte[] frame, string scene)
    {
        // Building the pattern with the server's own writer keeps the search in step with the wire
        // format.
        var w = new WireWriter();
        ServerMessages.SceneReady(w, scene);
        var pattern = w.Span.ToArray();
        var n = 0;
        for (var i = 0; i + pattern.Length <= frame.Length; i++)
            if (frame.AsSpan(i, pattern.Length).SequenceEqual(pattern))
                n++;
        return n;
    }
}
