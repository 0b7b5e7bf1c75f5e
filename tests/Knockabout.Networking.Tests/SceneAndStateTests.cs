/*
 * Runs clients against a room server in one process and checks what each client ends up holding:
 * which objects exist per scene, which RPCs ran and in what order, and how observed state travels.
 * Four tests share the HonestRoom setup, whose Step polls the raw peer and then steps the host;
 * the last builds its own TestHost with a lossy link. Each test acts, steps frames so messages can
 * travel, then asserts. Calls on the static Net run inside a World.Enter scope, which picks the
 * client they act for.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Networking.Tests.Support;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Networking.Tests;

/// <summary>Scene-scoped objects, late joiners, scene loads through the service and observed-state pacing.</summary>
public sealed class SceneAndStateTests
{
    [Fact]
    public void A_late_joiner_sees_every_live_object_of_its_scene_with_its_state_and_nothing_of_other_scenes()
    {
        using var room = new HonestRoom();
        room.Ann.GetView(HonestRoom.AnnView)!.GetComponent<StateProbe>()!.Value = 11;
        room.Bob.GetView(HonestRoom.BobView)!.GetComponent<StateProbe>()!.Value = 22;
        // At 60 frames a second this is half a second, about five sends at 10 Hz, so both values
        // have left their owners before bob moves.
        room.Step(30);
        // bob moves on to another scene: his object there must not reach arena players
        using (room.Bob.World.Enter())
            Net.LoadLevel(TestPrefabs.OtherScene);
        // Bob must be in the other scene before he instantiates, because the view list checked at
        // the end counts on that object living there.
        room.Step(3);
        using (room.Bob.World.Enter())
            Net.Instantiate(TestPrefabs.Probe, Vector3.One, Quaternion.Identity);
        room.Step(10);
        Assert.Null(room.Ann.GetView(HonestRoom.BobView));

        var late = NetClient.For(room.Host.AddClient("late"));
        late.JoinRoom("r");
        Assert.True(room.Host.StepUntil(() => late.InRoom));
        using (late.World.Enter())
            Net.LoadLevel(TestPrefabs.ArenaScene);
        // The late client joined without naming a scene, so it waits for ann's object only after
        // loading the arena itself.
        Assert.True(room.Host.StepUntil(() => late.GetView(HonestRoom.AnnView) is not null));
        room.Step(5);
        Assert.Equal(11, late.GetView(HonestRoom.AnnView)!.GetComponent<StateProbe>()!.Value);
        // An exact list, so bob's former arena object or his new one would fail it as an extra id.
        // Sorting keeps the check independent of the order in Views.
        Assert.Equal([TestPrefabs.ControllerViewId, HonestRoom.AnnView], late.Views.Select(v => v.ViewId).Order());
    }

    [Fact]
    public void A_client_loading_a_scene_misses_nothing_sent_meanwhile()
    {
        using var room = new HonestRoom();
        using (room.Bob.World.Enter())
            Net.LoadLevel(TestPrefabs.OtherScene);
        room.Step(5);
        // ann enters the other scene; bob's copy of the controller must see every call ann sends right away
        using (room.Ann.World.Enter())
        {
            Net.LoadLevel(TestPrefabs.OtherScene);
            // Steps ann's world alone, not the host: she gets the new scene's controller for the
            // calls below while bob's world has not advanced.
            room.Ann.World.Step(1 / 60f);
            for (var i = 0; i < 5; i++)
                Net.GetView(TestPrefabs.ControllerViewId)!.RPC(nameof(RpcProbe.Say), RpcTarget.All, $"m{i}");
            Net.Instantiate(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity, data: ["again"]);
        }
        room.Step(20);
        var calls = room.Bob.GetView(TestPrefabs.ControllerViewId)!.GetComponent<RpcProbe>()!.Calls;
        Assert.Equal(["Say m0", "Say m1", "Say m2", "Say m3", "Say m4"], calls);
        Assert.Equal(calls, room.Ann.GetView(TestPrefabs.ControllerViewId)!.GetComponent<RpcProbe>()!.Calls);
        // The list pattern picks out the object made above by its data, and Single also fails if
        // it arrived twice.
        Assert.Single(room.Bob.Views, v => v.InstantiationData is ["again"]);
    }

    [Fact]
    public void Rpcs_arrive_in_one_order_everywhere_and_master_only_calls_reach_only_the_master()
    {
        using var room = new HonestRoom(null);
        // No frame is stepped inside the loop, so both clients issue their calls on ann's view (0
        // to 3 and 10 to 13) before the host moves. The test then compares the two logs with each
        // other instead of expecting a fixed interleaving.
        for (var i = 0; i < 4; i++)
        {
            using (room.Ann.World.Enter())
                room.Ann.GetView(HonestRoom.AnnView)!.RPC(nameof(RpcProbe.Hit), RpcTarget.All, i);
            using (room.Bob.World.Enter())
                room.Bob.GetView(HonestRoom.AnnView)!.RPC(nameof(RpcProbe.Hit), RpcTarget.All, 10 + i);
        }
        using (room.Bob.World.Enter())
            room.Bob.GetView(HonestRoom.BobView)!.RPC(nameof(RpcProbe.Say), RpcTarget.MasterClient, "to master");
        room.Step(10);
        var onAnn = room.Ann.GetView(HonestRoom.AnnView)!.GetComponent<RpcProbe>()!.Calls;
        var onBob = room.Bob.GetView(HonestRoom.AnnView)!.GetComponent<RpcProbe>()!.Calls;
        Assert.Equal(8, onAnn.Count);
        Assert.Equal(onAnn, onBob);
        Assert.Equal(["Say to master"], room.Ann.GetView(HonestRoom.BobView)!.GetComponent<RpcProbe>()!.Calls);
        // The sender's own copy stays empty: bob is not the master, so his call must not run
        // locally either.
        Assert.Empty(room.Bob.GetView(HonestRoom.BobView)!.GetComponent<RpcProbe>()!.Calls);
    }

    [Fact]
    public void Observed_state_goes_out_at_the_serialization_rate_and_not_when_unchanged()
    {
        using var room = new HonestRoom();
        var probe = room.Ann.GetView(HonestRoom.AnnView)!.GetComponent<StateProbe>()!;
        var remote = room.Bob.GetView(HonestRoom.AnnView)!.GetComponent<StateProbe>()!;
        room.Step(60);
        // Reads so far, including those for the initial state; both later checks measure from this
        // baseline.
        var idleReads = remote.Reads;
        room.Step(30); // half a second, unchanged: nothing sent
        Assert.Equal(idleReads, remote.Reads);
        // Sixty frames are one second, and 10 Hz means a send every six frames, so about ten
        // reads. The range allows one either way, since the loop may start anywhere within a send
        // interval.
        for (var f = 0; f < 60; f++)
        {
            probe.Value = f;
            room.Step(1);
        }
        // one second of change at 10 Hz
        Assert.InRange(remote.Reads - idleReads, 9, 11);
        Assert.Equal(59, probe.Value);
        // Ten frames exceed one six-frame interval, so the final 59 goes out even if the loop
        // ended between two sends.
        room.Step(10);
        Assert.Equal(59, remote.Value);
    }

    [Fact]
    public void Lost_state_heals_and_remote_transforms_glide_to_the_owners_pose()
    {
        // The fixed seed is there to make the simulated losses and jitter repeat from run to run.
        using var host = new TestHost(TransportKind.Loopback, conditions: new LoopbackConditions { Latency = 0.03, Jitter = 0.02, Loss = 0.2 }, seed: 5);
        var a = NetClient.For(host.AddClient("a"));
        var b = NetClient.For(host.AddClient("b"));
        a.CreateRoom("r", new RoomOptions());
        Assert.True(host.StepUntil(() => a.InRoom));
        b.JoinRoom("r");
        Assert.True(host.StepUntil(() => b.InRoom));
        GameObject mover;
        using (a.World.Enter())
            mover = Net.Instantiate(TestPrefabs.Moving, Vector3.Zero, Quaternion.Identity)!;
        // Neither client loads a scene here, so b has no views until the mover arrives, and Single
        // below relies on that.
        Assert.True(host.StepUntil(() => b.Views.Count > 0));
        var copy = b.Views.Single().Transform;
        var target = new Vector3(2.5f, 0.5f, -1.25f);
        var turn = Transform.FromEuler(new Vector3(0, 90, 0));
        for (var f = 1; f <= 60; f++)
        {
            mover.Transform.Position = target * (f / 60f);
            mover.Transform.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, f / 60f);
            host.Step();
            // Halfway, the owner stands at (1.25, 0.25, -0.625). The lower bound requires the copy
            // to trail the owner instead of matching it at once.
            if (f == 30)
                Assert.InRange(Vector3.Distance(copy.Position, mover.Transform.Position), 0.01f, 1.5f);
        }
        // The owner has stopped moving, so an error left by a lost update has to be made good
        // within this time.
        host.Settle(2.5);
        Assert.True(Vector3.Distance(copy.Position, target) < 0.011f);
        // A quaternion and its negation are the same rotation, hence the absolute value; 0.999
        // allows about five degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(copy.Rotation, turn)) > 0.999f);
    }
}
