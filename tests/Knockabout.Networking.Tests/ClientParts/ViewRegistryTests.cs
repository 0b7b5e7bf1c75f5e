/*
 * Follows networked objects from Net.Instantiate to the copies on other clients and to their
 * removal when a client leaves. Net acts for the client whose world has been entered, hence the
 * Enter scopes around each call. View ids are the owner's actor number times 100,000 plus a
 * running number, and the tests compute the expected ids from that. Attempts that must fail return
 * null on the client and leave the server's refusal count at zero.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Networking.Tests.Support;

namespace Knockabout.Networking.Tests.ClientParts;

/// <summary>The view registry: instantiation everywhere, who may instantiate, and what leaving a room takes away.</summary>
public sealed class ViewRegistryTests
{
    [Fact]
    public void An_instantiated_object_appears_on_every_client_with_its_id_owner_and_data()
    {
        using var room = new HonestRoom();
        GameObject made;
        using (room.Bob.World.Enter())
            made = Net.Instantiate(TestPrefabs.Probe, new Vector3(1, 2, 3), Quaternion.Identity, group: 4, data: ["red", 5])!;
        var view = made.GetComponent<NetView>()!;
        // 200,002: bob is actor 2, and his first number went to the probe he already has in the
        // room.
        Assert.Equal(2 * 100_000 + 2, view.ViewId);
        Assert.True(view.IsMine);
        Assert.Same(view, room.Bob.GetView(view.ViewId));
        // No frame has been stepped, so the owner's callback ran within the Instantiate call.
        Assert.Equal(1, made.GetComponent<RpcProbe>()!.InstantiateCalls);

        Assert.True(room.Host.StepUntil(() => room.Ann.GetView(view.ViewId) is not null));
        var copy = room.Ann.GetView(view.ViewId)!;
        Assert.False(copy.IsMine);
        Assert.Equal(2, copy.OwnerActorNumber);
        Assert.Equal((byte)4, copy.Group);
        Assert.Equal(["red", 5], copy.InstantiationData!);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        var probe = copy.GetComponent<RpcProbe>()!;
        // the data is there already in Awake, and the instantiation callback runs once
        Assert.Equal(["red", 5], probe.DataSeenInAwake!);
        Assert.Equal(1, probe.InstantiateCalls);
    }

    [Fact]
    public void Only_a_member_instantiates_and_only_the_master_makes_room_objects()
    {
        using var room = new HonestRoom();
        // Bob is a member but not the master, so he gets null rather than an exception; an unknown
        // prefab name below ends the same way.
        using (room.Bob.World.Enter())
            Assert.Null(Net.InstantiateRoomObject(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity));
        using (room.Bob.World.Enter())
            Assert.Null(Net.Instantiate("Prefabs/Missing", Vector3.Zero, Quaternion.Identity));
        using (room.Ann.World.Enter())
            Assert.NotNull(Net.InstantiateRoomObject(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity));
        // Connected but in no room, so there is no actor number to build a view id from.
        var outsider = NetClient.For(room.Host.AddClient("cid"));
        using (outsider.World.Enter())
            Assert.Null(Net.Instantiate(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity));
        room.Step(10);
        // The three views the room starts with plus ann's room object; the failed attempts added
        // nothing.
        Assert.Equal(4, room.Bob.Views.Count);
        Assert.Empty(outsider.Views);
        Assert.Equal(0, room.Server.Refusals);
    }

    [Fact]
    public void Leaving_the_room_destroys_its_networked_objects_and_keeps_the_scene_views()
    {
        using var room = new HonestRoom();
        var bob = room.Bob;
        // The references are kept from before leaving, since looking the views up by id would no
        // longer find them.
        var own = bob.GetView(HonestRoom.BobView)!;
        var other = bob.GetView(HonestRoom.AnnView)!;
        bob.LeaveRoom();
        Assert.True(room.Host.StepUntil(() => bob.CurrentRoom is null));
        // One frame more, so that the test does not demand destruction in the very frame the room
        // goes away.
        room.Step(1);
        Assert.True(own.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.Equal([TestPrefabs.ControllerViewId], bob.Views.Select(v => v.ViewId));
        Assert.False(bob.GetView(TestPrefabs.ControllerViewId)!.IsDestroyed);

        // a new room numbers this client's views afresh
        bob.CreateRoom("s", new RoomOptions());
        // Numbering starts at 1 again, although bob had already used that number in the first
        // room.
        Assert.True(room.Host.StepUntil(() => bob.InRoom));
        using (bob.World.Enter())
            Assert.Equal(bob.LocalPlayer!.ActorNumber * 100_000 + 1, Net.Instantiate(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity)!.GetComponent<NetView>()!.ViewId);
    }
}
