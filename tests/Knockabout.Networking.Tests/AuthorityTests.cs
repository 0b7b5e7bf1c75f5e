/*
 * Checks who may change what in a room, using Ann (actor 1, the master), Bob (actor 2) and a raw
 * peer (actor 3) that can send what a real client would not. Forged messages go straight to the
 * server, which must refuse each one once without dropping the sender. The other tests go through
 * the ordinary client calls, where some requests are turned down locally and never reach the
 * server. The State and Instantiate helpers write well-formed messages, so that only the authority
 * is wrong.
 */
using System.Numerics;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Tests.Support;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Tests;

/// <summary>Each authority check refuses a forged message, logs it, keeps the sender connected and leaves the others as they were.</summary>
public sealed class AuthorityTests
{
    /// <summary>
    /// Each label must have a matching case in the switch below; without one nothing is sent and
    /// the refusal count stays put.
    /// </summary>
    public static TheoryData<string> Forgeries => new()
    {
        "state for a view it does not own",
        "state for a scene view while not master",
        "destroy of another player's object",
        "room object while not master",
        "instantiate in another actor's id range",
        "hand the master role on while not master",
        "write another player's properties",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_message_is_refused_and_harms_nobody(string forgery)
    {
        using var room = new HonestRoom();
        var before = room.Server.Refusals;
        // Taken before the forgery, so IsDestroyed can still be asked of this very object
        // afterwards.
        var bobOnAnn = room.Ann.GetView(HonestRoom.BobView)!;
        var annController = room.Ann.GetView(TestPrefabs.ControllerViewId)!.GetComponent<StateProbe>()!;
        switch (forgery)
        {
            case "state for a view it does not own": room.Raw.Send(w => State(w, HonestRoom.BobView, 666), Delivery.Sequenced); break;
            case "state for a scene view while not master": room.Raw.Send(w => State(w, TestPrefabs.ControllerViewId, 666), Delivery.Sequenced); break;
            case "destroy of another player's object": room.Raw.Send(w => ClientMessages.Destroy(w, HonestRoom.BobView)); break;
            // The id is in the raw peer's own range, so only the room-object flag is at fault.
            case "room object while not master": room.Raw.Send(w => Instantiate(w, HonestRoom.RawActor * ViewIds.PerActor + 1, roomObject: true)); break;
            // This id belongs to actor 1, Ann, while the flag is in order.
            case "instantiate in another actor's id range": room.Raw.Send(w => Instantiate(w, 1 * ViewIds.PerActor + 50, roomObject: false)); break;
            case "hand the master role on while not master": room.Raw.Send(w => ClientMessages.SetMaster(w, HonestRoom.RawActor)); break;
            case "write another player's properties": room.Raw.Send(w => ClientMessages.SetPlayerProperties(w, 2, new NetTable("c", 1), WireLimits.Default)); break;
        }
        room.Step(10);

        // Exactly one more: the forgery is neither dropped silently nor counted twice.
        Assert.Equal(before + 1, room.Server.Refusals);
        Assert.Contains(room.Host.Log, l => l.StartsWith("refused from #3", StringComparison.Ordinal));
        Assert.False(room.Raw.Closed);
        Assert.False(bobOnAnn.IsDestroyed);
        Assert.Equal(0, bobOnAnn.GetComponent<StateProbe>()!.Value);
        Assert.Equal(0, annController.Value);
        // Ann's probe, Bob's probe and the scene's controller. An accepted instantiate would make
        // four, an accepted destroy two.
        Assert.Equal(3, room.Ann.Views.Count);
        Assert.False(room.Bob.CurrentRoom!.GetPlayer(2)!.CustomProperties.ContainsKey("c"));
        room.AssertHonestPlayUnharmed();
    }

    [Fact]
    public void The_master_may_destroy_another_players_object_and_the_owner_its_own()
    {
        using var room = new HonestRoom();
        using (room.Ann.World.Enter())
            Net.Destroy(room.Ann.GetView(HonestRoom.BobView)!);
        Assert.True(room.Host.StepUntil(() => room.Bob.GetView(HonestRoom.BobView) is null));
        using (room.Bob.World.Enter())
            Net.Destroy(room.Bob.GetView(HonestRoom.AnnView)!);
        // Nothing is expected to happen, so there is no condition to wait for; ten steps give a
        // wrongly sent destroy time to arrive.
        room.Step(10);
        // bob is not the master: his client refuses locally, nothing is sent
        Assert.NotNull(room.Ann.GetView(HonestRoom.AnnView));
        Assert.Equal(0, room.Server.Refusals);
    }

    [Fact]
    public void A_client_may_write_only_its_own_player_table()
    {
        using var room = new HonestRoom();
        // Ann's client returns false at once because player 2 is not its local player, master or
        // not.
        Assert.False(room.Ann.CurrentRoom!.GetPlayer(2)!.SetCustomProperties(new NetTable("c", 1)));
        Assert.True(room.Ann.LocalPlayer!.SetCustomProperties(new NetTable("c", 1)));
        Assert.True(room.Host.StepUntil(() => room.Bob.CurrentRoom!.GetPlayer(1)!.CustomProperties.ContainsKey("c")));
    }

    /// <summary>
    /// Writes a state frame with a single entry, its value encoded in a writer of its own before
    /// being added.
    /// </summary>
    private static void State(WireWriter w, int viewId, int value)
    {
        w.WriteByte(0);
        ViewIds.Write(w, viewId);
        var payload = new WireWriter();
        ValueCodec.Write(payload, value);
        w.WriteBytes(payload.Span);
    }

    private static void Instantiate(WireWriter w, int viewId, bool roomObject) =>
        ClientMessages.Instantiate(w, viewId, roomObject, TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity, 0, null, WireLimits.Default);
}
