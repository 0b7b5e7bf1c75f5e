/*
 * Checks that an object driven by the master keeps moving on all remaining clients after the role
 * passes from ann to bob. The test runs in three phases: ann moves the object until cid holds her
 * last pose, the role changes hands, then bob moves his own copy and cid must follow. The object
 * is either instantiated for the room or a gate that each client builds from the same scene.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Networking.Tests.Support;

namespace Knockabout.Networking.Tests;

/// <summary>A room object or scene view keeps moving when the master role passes to another client.</summary>
public sealed class HandOverTests
{
    private const string YardScene = "Yard";
    private const int GateViewId = 8;

    /// <summary>
    /// The test branches on these exact strings, and any other text falls into the second branch,
    /// so a new row needs a matching branch.
    /// </summary>
    public static TheoryData<string, string> HandOvers => new()
    {
        { "room object", "master leaves" },
        { "room object", "master hands the role on" },
        { "scene view", "master leaves" },
    };

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void The_new_master_moves_it_and_every_client_sees_it_move(string kind, string handOver)
    {
        using var host = new TestHost(TransportKind.Loopback);
        var ann = NetClient.For(host.AddClient("ann"));
        var bob = NetClient.For(host.AddClient("bob"));
        var cid = NetClient.For(host.AddClient("cid"));
        host.ShareRoom("r", null, ann, bob, cid);
        GameObject mover;
        if (kind == "scene view")
        {
            // Each client builds its own gate, and the static Net call has to run inside the world
            // it is meant for.
            foreach (var c in new[] { ann, bob, cid })
            {
                c.World.Scenes.RegisterScene(YardScene, BuildYard);
                using (c.World.Enter())
                    Net.LoadLevel(YardScene);
            }
            host.Step(3);
            mover = ann.GetView(GateViewId)!.GameObject;
        }
        else
            using (ann.World.Enter())
                mover = Net.InstantiateRoomObject(TestPrefabs.Moving, Vector3.Zero, Quaternion.Identity)!;
        var id = mover.GetComponent<NetView>()!.ViewId;
        Assert.True(host.StepUntil(() => bob.GetView(id) is not null && cid.GetView(id) is not null));
        // ann drives it for a while, so bob and cid hold a received pose
        for (var f = 1; f <= 30; f++)
        {
            // Frame 30 gives 30 * 0.05 = 1.5, the x position that cid is waited on to reach.
            mover.Transform.Position = new Vector3(f * 0.05f, 0, 0);
            host.Step();
        }
        var onBob = bob.GetView(id)!.Transform;
        var onCid = cid.GetView(id)!.Transform;
        Assert.True(host.StepUntil(() => Vector3.Distance(onCid.Position, new Vector3(1.5f, 0, 0)) < 0.011f));

        if (handOver == "master leaves")
        {
            ann.Disconnect();
            host.RemoveClient(ann.World);
        }
        else
            Assert.True(ann.SetMasterClient(ann.CurrentRoom!.GetPlayer(bob.LocalPlayer!.ActorNumber)!));
        // Bob's own view of the role and cid's view of it are both awaited, since moving the
        // object earlier could leave cid still listening to ann.
        Assert.True(host.StepUntil(() => bob.IsMasterClient && cid.MasterClient == cid.CurrentRoom!.GetPlayer(bob.LocalPlayer!.ActorNumber)));

        var target = new Vector3(1.5f, 0, 3f);
        for (var f = 1; f <= 60; f++)
        {
            // Only z changes, by 3 / 60 = 0.05 a frame, so frame 30 is at z 1.5 and frame 60 lands
            // on the target.
            onBob.Position = Vector3.Lerp(new Vector3(1.5f, 0, 0), target, f / 60f);
            host.Step();
        }
        host.Settle(1);
        // Exact equality on bob shows that no late pose from ann has pulled his copy back; the
        // receivers are allowed a small tolerance.
        Assert.Equal(target, onBob.Position);
        Assert.True(Vector3.Distance(onCid.Position, target) < 0.011f, $"cid sees {onCid.Position}");
        // Ann can be checked only when she handed the role on, as she is then still in the room
        // and has become a receiver.
        if (handOver != "master leaves")
            Assert.True(Vector3.Distance(mover.Transform.Position, target) < 0.011f, $"ann sees {mover.Transform.Position}");
    }

    /// <summary>A scene with one moving gate the master speaks for.</summary>
    private static void BuildYard()
    {
        var go = new GameObject("Gate");
        var view = go.AddComponent<NetView>();
        go.AddComponent<NetTransformSync>();
        // The same fixed id on every client is what ties the separately built gates together as
        // one networked view.
        view.SceneViewId = GateViewId;
    }
}
