/*
 * Plays one long session with three clients over each transport: create and join, load a scene,
 * instantiate, exchange properties, RPCs and observed state, then lose the master. The stages
 * build on each other, so their order is fixed and most end in a StepUntil that waits for the
 * network before the next begins. Calls on the static Net are made inside a world's Enter, which
 * selects the client they act for. Results are mostly read on a client other than the one that
 * acted, so they must have crossed the transport.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Networking.Tests.Support;

namespace Knockabout.Networking.Tests;

/// <summary>Three clients play through a room's life on each transport.</summary>
public sealed class RoomScenarioTests
{
    public static TheoryData<TransportKind> Transports => new() { TransportKind.Loopback, TransportKind.Udp, TransportKind.UdpSharded };

    [Theory]
    [MemberData(nameof(Transports))]
    public void Three_clients_share_a_room_lose_their_master_and_carry_on(TransportKind kind)
    {
        using var host = new TestHost(kind);
        var a = host.AddClient("ann");
        var b = host.AddClient("bob");
        var c = host.AddClient("cat");
        var (ca, cb, cc) = (NetClient.For(a), NetClient.For(b), NetClient.For(c));
        // Attached before anything happens, since the later checks look for events that bob
        // received along the way.
        var recB = Recorder.On(b);

        // ann creates, the others find the room by its lobby property
        Assert.True(ca.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = 24,
            CustomRoomProperties = new NetTable { ["a"] = 1, ["a1"] = 1 },
            CustomRoomPropertiesForLobby = ["a"],
        }));
        // The others join by searching, so the room must exist before they start.
        Assert.True(host.StepUntil(() => ca.InRoom));
        // One after the other: actors are numbered in arrival order, and two UDP connections' joins may arrive either way round.
        cb.JoinRandomRoom(new NetTable { ["a"] = 1 }, 0);
        Assert.True(host.StepUntil(() => cb.InRoom));
        cc.JoinRandomRoom(new NetTable { ["a"] = 1 }, 0);
        Assert.True(host.StepUntil(() => cc.InRoom && ca.CurrentRoom!.PlayerCount == 3 && cb.CurrentRoom!.PlayerCount == 3));
        Assert.Equal([1, 2, 3], cc.PlayerList.Select(p => p.ActorNumber));
        Assert.Equal((2, 3), (cb.LocalPlayer!.ActorNumber, cc.LocalPlayer!.ActorNumber));
        Assert.True(ca.IsMasterClient);

        // everyone moves to the arena through the service and makes its character
        foreach (var w in new[] { a, b, c })
            using (w.Enter())
                Net.LoadLevel(TestPrefabs.ArenaScene);
        host.Step(3);
        var objects = new Dictionary<World, GameObject>();
        foreach (var w in new[] { a, b, c })
            using (w.Enter())
                objects[w] = Net.Instantiate(TestPrefabs.Probe, new Vector3(1, 2, 3), Quaternion.Identity, 0, [w.Name, 4])!;
        // Each client must hold three spawned views, its own and two copies, before ProbeOf can
        // look one up.
        Assert.True(host.StepUntil(() => new[] { ca, cb, cc }.All(x => x.Views.Count(v => !v.IsSceneView) == 3)));
        var annOnCat = ProbeOf(cc, 1);
        Assert.Equal(["ann", 4], annOnCat.GetComponent<NetView>()!.InstantiationData!);
        // The data must already be there when Awake runs, not just once the object is complete.
        Assert.Equal(["ann", 4], annOnCat.GetComponent<RpcProbe>()!.DataSeenInAwake!);
        Assert.Equal(1, annOnCat.GetComponent<RpcProbe>()!.InstantiateCalls);
        Assert.Equal(new Vector3(1, 2, 3), annOnCat.Transform.Position);

        // properties: the master writes the room, bob writes his own player table
        using (a.Enter())
            Net.CurrentRoom!.SetCustomProperties(new NetTable { ["b"] = 5 });
        using (b.Enter())
            Net.LocalPlayer!.SetCustomProperties(new NetTable { ["c"] = 80 });
        // Cat must see both writes, and bob must have been told of the room change. The constant
        // patterns are simply false while a key is still missing.
        Assert.True(host.StepUntil(() => cc.CurrentRoom!.CustomProperties.GetValueOrDefault("b") is 5
            && cc.CurrentRoom.GetPlayer(2)!.CustomProperties.GetValueOrDefault("c") is 80
            && recB.Events.Contains("room props")));

        // RPCs and observed state
        using (b.Enter())
            objects[b].GetComponent<NetView>()!.RPC(nameof(RpcProbe.Hit), RpcTarget.All, 9);
        // Only the field is set and nothing is sent explicitly; the value has to reach ann as
        // observed state.
        objects[c].GetComponent<StateProbe>()!.Value = 42;
        // Bob's own object is checked too, because RpcTarget.All includes the sender.
        Assert.True(host.StepUntil(() => ProbeOf(ca, 2).GetComponent<RpcProbe>()!.Calls.Contains("Hit 9 from 2")
            && ProbeOf(ca, 3).GetComponent<StateProbe>()!.Value == 42
            && objects[b].GetComponent<RpcProbe>()!.Calls.Contains("Hit 9 from 2")));

        // the master goes; bob (lowest actor left) takes over and its room writes still reach cat
        ca.Disconnect();
        host.RemoveClient(a);
        // Waits for all effects of the departure: the new master, the smaller room, the removal of
        // actor 1's object (id 100,001) on cat, and both events on bob.
        Assert.True(host.StepUntil(() => cb.IsMasterClient && cc.CurrentRoom!.PlayerCount == 2 && cc.GetView(1 * 100_000 + 1) is null
            && recB.Events.Contains("master 2") && recB.Events.Contains("left 1")));
        // The value changes from 5 to 4, so cat cannot pass the check below with what the old
        // master wrote.
        using (b.Enter())
            Net.CurrentRoom!.SetCustomProperties(new NetTable { ["b"] = 4 });
        // This view was not removed with ann's objects, so it shows that RPCs still work on what
        // remains.
        using (b.Enter())
            Net.GetView(TestPrefabs.ControllerViewId)!.RPC(nameof(RpcProbe.Say), RpcTarget.All, "still here");
        Assert.True(host.StepUntil(() => cc.CurrentRoom!.CustomProperties["b"] is 4
            && cc.GetView(TestPrefabs.ControllerViewId)!.GetComponent<RpcProbe>()!.Calls.Contains("Say still here")));
    }

    /// <summary>
    /// Single throws when the actor has no spawned view or more than one, so callers first wait
    /// until the copies exist.
    /// </summary>
    private static GameObject ProbeOf(NetClient client, int actor) =>
        client.Views.Single(v => !v.IsSceneView && v.CreatorActorNumber == actor).GameObject;
}
