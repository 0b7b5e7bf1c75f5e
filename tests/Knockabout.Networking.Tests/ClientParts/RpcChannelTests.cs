using System.Numerics;
using Knockabout.Networking.Tests.Support;

namespace Knockabout.Networking.Tests.ClientParts;

/// <summary>The RPC channel: method names stay right as their short ids are set up anew for each connection and room.</summary>
public sealed class RpcChannelTests
{
    [Fact]
    public void Calls_keep_their_names_across_a_new_room_and_a_new_connection()
    {
        using var room = new HonestRoom();
        var ann = room.Ann;
        var bob = room.Bob;
        Say(ann, "Say", "a");
        Say(ann, "Hit", 1);
        Say(ann, "Say", "b");
        Assert.True(room.Host.StepUntil(() => Calls(bob).Count == 3));
        Assert.Equal(["Say a", "Hit 1 from 1", "Say b"], Calls(bob));

        // bob meets cid in a new room: the names cid's calls arrive under are bob's to learn afresh
        bob.LeaveRoom();
        Assert.True(room.Host.StepUntil(() => bob.IsConnectedAndReady));
        var cid = NetClient.For(room.Host.AddClient("cid"));
        room.Host.ShareRoom("s", TestPrefabs.ArenaScene, cid, bob);
        Say(cid, "Hit", 2);
        Say(cid, "Say", "c");
        Assert.True(room.Host.StepUntil(() => Calls(bob).Count == 2));
        Assert.Equal(["Hit 2 from 1", "Say c"], Calls(bob));

        // ann reconnects: the server has forgotten her names, so she sends them again
        ann.Disconnect();
        room.Step(2);
        Assert.True(ann.Connect());
        Assert.True(room.Host.StepUntil(() => ann.IsConnectedAndReady));
        ann.JoinRoom("s");
        Assert.True(room.Host.StepUntil(() => ann.InRoom));
        using (ann.World.Enter())
            Net.LoadLevel(TestPrefabs.ArenaScene);
        room.Step(5);
        var before = room.Server.ProtocolErrors + room.Server.Refusals;
        Say(ann, "Hit", 3);
        Assert.True(room.Host.StepUntil(() => Calls(bob).Count == 3));
        Assert.Equal("Hit 3 from 3", Calls(bob)[^1]);
        Assert.Equal(before, room.Server.ProtocolErrors + room.Server.Refusals);
    }

    [Fact]
    public void A_call_for_an_object_the_receiver_no_longer_has_is_dropped_quietly()
    {
        using var room = new HonestRoom();
        var doomed = room.Bob.GetView(HonestRoom.AnnView)!;
        using (room.Bob.World.Enter())
            Net.Instantiate(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity);
        // bob drops his copy of ann's probe on his own; ann's calls to it must not trouble him
        Knockabout.Engine.GameObject.Destroy(doomed.GameObject);
        using (room.Ann.World.Enter())
            room.Ann.GetView(HonestRoom.AnnView)!.RPC(nameof(RpcProbe.Say), RpcTarget.All, "gone");
        room.Step(10);
        Assert.Equal(["Say gone"], room.Ann.GetView(HonestRoom.AnnView)!.GetComponent<RpcProbe>()!.Calls);
        Assert.True(room.Bob.InRoom);
        room.AssertHonestPlayUnharmed();
    }

    [Fact]
    public void Calls_in_one_frame_each_get_their_own_arguments_and_one_that_fits_no_handler_spoils_none()
    {
        using var room = new HonestRoom();
        // one frame's calls: the receiver reads them all in one pass, with arrays and boxes it reuses
        Say(room.Ann, "Hit", 1);
        Say(room.Ann, "Hit", "not a number");
        Say(room.Ann, "Say", "x");
        Say(room.Ann, "Hit", 1023);
        Say(room.Ann, "Hit", 1024);
        Say(room.Ann, "Hit", -129);
        Say(room.Ann, "Hit", 1);
        Assert.True(room.Host.StepUntil(() => Calls(room.Bob).Count == 6));
        room.Step(5);

        Assert.Equal(["Hit 1 from 1", "Say x", "Hit 1023 from 1", "Hit 1024 from 1", "Hit -129 from 1", "Hit 1 from 1"], Calls(room.Bob));
        Assert.True(room.Bob.InRoom);
    }

    private static void Say(NetClient from, string method, object arg)
    {
        using (from.World.Enter())
            from.GetView(TestPrefabs.ControllerViewId)!.RPC(method, RpcTarget.Others, arg);
    }

    private static List<string> Calls(NetClient on) => on.GetView(TestPrefabs.ControllerViewId)!.GetComponent<RpcProbe>()!.Calls;
}
