/*
 * Checks how a client works through the messages it receives. The first test pauses bob's queue
 * while ann sends different kinds of message, then resumes it and compares the outcome. The second
 * injects a handmade frame straight into bob's link, bypassing the server, with one good message
 * ahead of a bad one. It expects the good one to be applied, the connection to end with
 * ProtocolError and ann to stay in the room.
 */
using System.Numerics;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Tests.Support;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Tests.ClientParts;

/// <summary>The operation dispatcher: every server operation in arrival order, held while paused, and a bad frame ends the link.</summary>
public sealed class OperationDispatcherTests
{
    [Fact]
    public void A_paused_queue_holds_everything_in_order_and_delivers_it_on_resume()
    {
        using var room = new HonestRoom();
        var bob = room.Bob;
        var calls = bob.GetView(TestPrefabs.ControllerViewId)!.GetComponent<RpcProbe>()!.Calls;
        var onBob = Recorder.On(bob.World);
        bob.IsMessageQueueRunning = false;
        using (room.Ann.World.Enter())
        {
            // Calls, a property write and an instantiation are mixed on purpose, so the queue has
            // to hold different kinds of message and not just calls.
            Net.GetView(TestPrefabs.ControllerViewId)!.RPC(nameof(RpcProbe.Say), RpcTarget.All, "one");
            Net.CurrentRoom!.SetCustomProperties(new NetTable("phase", 1));
            Net.Instantiate(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity);
            Net.GetView(TestPrefabs.ControllerViewId)!.RPC(nameof(RpcProbe.Say), RpcTarget.All, "two");
        }
        // Long enough for everything to reach bob, so the empty lists below mean held back and not
        // late.
        room.Step(30);
        Assert.Empty(calls);
        Assert.Empty(onBob.Events);
        Assert.Equal(3, bob.Views.Count);
        Assert.True(bob.InRoom);

        bob.IsMessageQueueRunning = true;
        // The messages are already waiting on bob's side, so two frames are enough.
        room.Step(2);
        Assert.Equal(["Say one", "Say two"], calls);
        Assert.Equal(["room props"], onBob.Events);
        Assert.Equal(1, bob.CurrentRoom!.CustomProperties["phase"]);
        Assert.Equal(4, bob.Views.Count);
    }

    public static TheoryData<string> BadFrames => new() { "unknown operation", "truncated message", "undefined call name" };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void A_bad_frame_from_the_server_ends_the_connection_after_the_good_messages_before_it(string bad)
    {
        using var host = new TestHost(TransportKind.Loopback);
        var ann = NetClient.For(host.AddClient("ann"));
        var bob = NetClient.For(host.AddClient("bob", connect: false));
        var link = ShiftedTransport.Attach(bob, host.Network!, 0, "10.7.2.1");
        bob.Connect();
        Assert.True(host.StepUntil(() => bob.IsConnectedAndReady));
        host.ShareRoom("r", TestPrefabs.ArenaScene, ann, bob);
        var onBob = Recorder.On(bob.World);
        // Fetched now, because CurrentRoom is gone once the connection ends and the nickname could
        // not be read through it.
        var annOnBob = bob.CurrentRoom!.GetPlayer(1)!;

        var w = new WireWriter();
        ServerMessages.NickName(w, 1, "anna");
        switch (bad)
        {
            case "unknown operation":
                w.WriteByte(250);
                break;
            case "truncated message":
                // The frame stops right after the operation byte, so reading the rest of the
                // message runs out of bytes.
                w.WriteByte((byte)ServerOp.PlayerLeft);
                break;
            case "undefined call name":
                w.WriteByte((byte)ServerOp.Rpc);
                w.WriteVarUInt(1);
                ViewIds.Write(w, TestPrefabs.ControllerViewId);
                // No call has introduced a name under id 9 to bob, so it cannot be resolved to a
                // method.
                w.WriteVarUInt(9);
                w.WriteVarUInt(0);
                break;
        }
        link.Inject(w.Span.ToArray());
        host.Step(2);
        Assert.False(bob.IsConnected);
        Assert.Equal(DisconnectCause.ProtocolError, bob.LastDisconnectCause);
        // A nickname change leaves no entry in the recorder, so the disconnection stands alone.
        Assert.Equal(["disconnected ProtocolError"], onBob.Events);
        Assert.Empty(bob.GetView(TestPrefabs.ControllerViewId)!.GetComponent<RpcProbe>()!.Calls);
        // the nickname came first and was applied before the room went away with the connection
        Assert.Equal("anna", annOnBob.NickName);
        Assert.True(ann.InRoom);
    }
}
