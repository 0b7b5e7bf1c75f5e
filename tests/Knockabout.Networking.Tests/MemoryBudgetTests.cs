using System.Numerics;
using Knockabout.Engine;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Server;
using Knockabout.Networking.Tests.Support;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Tests;

/// <summary>
/// The server's memory in total: all rooms' objects within one budget and all peers' queues within
/// another; past either the largest holders go first, and the server gives memory back when they have gone.
/// </summary>
public sealed class MemoryBudgetTests
{
    private const int DataBytes = 4000;

    // hoarders A then B fill rooms of their own with objects of 4 KB of data each
    [Theory]
    [InlineData(40, 10, 150, true, false)]
    [InlineData(10, 40, 150, false, true)]
    [InlineData(30, 30, 100, true, true)]
    [InlineData(20, 20, 1024, false, false)]
    public void Past_the_object_budget_the_largest_holders_are_closed_first(int objectsA, int objectsB, int budgetKb, bool closesA, bool closesB)
    {
        using var room = new HonestRoom(new ServerOptions { MaxObjectBytesTotal = budgetKb * 1024L, RateBurst = 1000, RatePerSecond = 1000 });
        var baseline = room.Server.ObjectBytes;
        var a = Hoarder(room, "10.1.0.1", "ha");
        var b = Hoarder(room, "10.1.0.2", "hb");
        Hoard(room, a, objectsA);
        Hoard(room, b, objectsB);
        a.Poll();
        b.Poll();

        Assert.Equal(closesA, a.Closed);
        Assert.Equal(closesB, b.Closed);
        Assert.InRange(room.Server.ObjectBytes, 0, budgetKb * 1024L);
        Assert.Equal((closesA ? 1 : 0) + (closesB ? 1 : 0), room.Server.MemoryClosures);
        if (closesA || closesB)
            Assert.Contains(room.Host.Log, l => l.Contains("over their budget"));
        room.AssertHonestPlayUnharmed();

        // once the hoarders are gone, the count is where it started
        foreach (var h in new[] { a, b })
            h.Send(w => ClientMessages.LeaveRoom(w));
        room.Step(10);
        Assert.Equal(baseline, room.Server.ObjectBytes);
    }

    [Fact]
    public void The_object_count_follows_every_way_an_object_goes_and_ends_at_nothing()
    {
        using var room = new HonestRoom();
        var baseline = room.Server.ObjectBytes;
        Assert.InRange(baseline, 1, 4096);
        var mine = new List<GameObject>();
        using (room.Bob.World.Enter())
            for (var i = 0; i < 5; i++)
                mine.Add(Net.Instantiate(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity, 0, [new byte[DataBytes]])!);
        using (room.Ann.World.Enter())
            for (var i = 0; i < 3; i++)
                Net.InstantiateRoomObject(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity, 0, [new byte[DataBytes]]);
        room.Step(10);
        var full = room.Server.ObjectBytes;
        Assert.InRange(full, baseline + 8 * DataBytes, baseline + 8 * (DataBytes + 1024));

        // destroyed by its owner; the rest of bob's go with him; the room's stay with the room
        using (room.Bob.World.Enter())
            Net.Destroy(mine[0]);
        room.Step(10);
        Assert.InRange(room.Server.ObjectBytes, full - DataBytes - 1024, full - DataBytes);
        room.Bob.LeaveRoom();
        room.Step(10);
        var roomOwn = room.Server.ObjectBytes;
        Assert.InRange(roomOwn, baseline + 3 * DataBytes - 2048, baseline + 3 * (DataBytes + 1024));

        // the arena empties: its room objects and scene views go; then the room closes
        room.Raw.Send(w => ClientMessages.LoadScene(w, TestPrefabs.OtherScene));
        using (room.Ann.World.Enter())
            Net.LoadLevel(TestPrefabs.OtherScene);
        room.Step(10);
        Assert.InRange(room.Server.ObjectBytes, 0, baseline);
        room.Ann.LeaveRoom();
        room.Raw.Send(w => ClientMessages.LeaveRoom(w));
        room.Step(10);
        Assert.Equal(0, room.Server.RoomCount);
        Assert.Equal(0, room.Server.ObjectBytes);
    }

    [Fact]
    public void Past_the_queue_budget_the_peer_with_the_longest_queue_is_closed()
    {
        // no reader is over its own cap; together they are over the server's
        using var room = new HonestRoom(new ServerOptions { MaxQueuedBytesTotal = 64 * 1024, MaxPendingBytes = 16 * 1024 * 1024, PeerTimeout = 60 });
        var slow = room.Raw;
        room.FloodTheRawPeer(40, 4000);
        Assert.True(room.Host.StepUntil(() => room.Server.FindRoom("v1", "r")!.Players.Count == 2, maxFrames: 200));
        Assert.Equal(1, room.Server.MemoryClosures);
        Assert.Contains(room.Host.Log, l => l.Contains("queued to it while the server's queues are over their budget"));
        slow.Poll();
        Assert.True(slow.Closed);
        Assert.True(room.Host.StepUntil(() => room.Ann.GetView(HonestRoom.BobView)!.GetComponent<RpcProbe>()!.Calls.Count(c => c == "Bytes 4000") == 40));
        room.AssertHonestPlayUnharmed();
    }

    [Fact]
    public void The_server_gives_memory_back_once_after_a_hoarder_leaves_and_not_while_it_holds()
    {
        using var room = new HonestRoom(new ServerOptions { TrimAfterDrop = 100 * 1024, RateBurst = 1000, RatePerSecond = 1000 });
        var hoarder = Hoarder(room, "10.1.0.3", "hc");
        Hoard(room, hoarder, 60);
        room.Host.Settle(6);
        Assert.Equal(0, room.Server.MemoryTrims);

        hoarder.Send(w => ClientMessages.LeaveRoom(w));
        room.Host.Settle(1);
        Assert.Equal(1, room.Server.MemoryTrims);
        room.Host.Settle(10);
        Assert.Equal(1, room.Server.MemoryTrims);
        room.AssertHonestPlayUnharmed();
    }

    private static RawPeer Hoarder(HonestRoom room, string address, string roomName)
    {
        var raw = new RawPeer(room.Host.Network!, address);
        Assert.True(room.StepUntil(raw, () => raw.Connected));
        raw.Hello(nick: roomName);
        raw.Send(w => ClientMessages.CreateRoom(w, roomName, new RoomOptions { MaxPlayers = 4 }, TestPrefabs.ArenaScene, WireLimits.Default));
        Assert.True(room.StepUntil(raw, () => room.Server.FindRoom("v1", roomName) is not null));
        return raw;
    }

    private static void Hoard(HonestRoom room, RawPeer raw, int objects)
    {
        for (var i = 0; i < objects; i++)
        {
            raw.Send(w => ClientMessages.Instantiate(w, ViewIds.PerActor + 1 + i, false, TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity, 0,
                [new byte[DataBytes]], WireLimits.Default));
            if (i % 10 == 9)
                room.Step(1);
        }
        room.Step(5);
    }
}
