using Knockabout.Networking.Server;
using Knockabout.Networking.Tests.Support;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Networking.Tests;

/// <summary>With a flush window the server sends a room's tick to each peer as one frame, yet never holds it past the window.</summary>
public sealed class BatchingTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.05)]
    public void A_ticks_state_from_every_streamer_reaches_a_peer_in_one_frame_when_batching(double window)
    {
        using var room = new HonestRoom(new ServerOptions { FlushWindow = window });
        // spread each tick's arrivals over several server ticks
        room.Host.Network!.Conditions = new LoopbackConditions { Latency = 0.01, Jitter = 0.03 };
        var ann = room.Ann.GetView(HonestRoom.AnnView)!.GetComponent<StateProbe>()!;
        var bob = room.Bob.GetView(HonestRoom.BobView)!.GetComponent<StateProbe>()!;
        room.Step(30);
        room.Raw.Frames.Clear();
        for (var f = 1; f <= 120; f++)
        {
            ann.Value = f;
            bob.Value = -f;
            room.Step(1);
        }
        var frames = room.Raw.Frames.Count;
        // two seconds at 10 Hz: 20 ticks, each with an entry from both streamers
        if (window > 0)
            Assert.InRange(frames, 18, 23);
        else
            Assert.InRange(frames, 24, 45);
        room.Step(10);
        Assert.Equal(120, room.Bob.GetView(HonestRoom.AnnView)!.GetComponent<StateProbe>()!.Value);
        Assert.Equal(-120, room.Ann.GetView(HonestRoom.BobView)!.GetComponent<StateProbe>()!.Value);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.1, 6)]
    public void A_message_goes_out_in_the_tick_that_handled_it_unless_batching_holds_it(double window, int heldFrames)
    {
        using var room = new HonestRoom(new ServerOptions { FlushWindow = window });
        room.Step(30);
        var calls = room.Ann.GetView(HonestRoom.BobView)!.GetComponent<RpcProbe>()!.Calls;
        using (room.Bob.World.Enter())
            room.Bob.GetView(HonestRoom.BobView)!.RPC(nameof(RpcProbe.Say), RpcTarget.Others, "hi");
        // Bob's frame sends it; the next server tick takes it in, and Ann's frame after that tick runs it
        var frames = 0;
        while (calls.Count == 0 && frames < 20)
        {
            room.Step(1);
            frames++;
        }
        Assert.Equal(["Say hi"], calls);
        Assert.InRange(frames, 2 + heldFrames - 1, 2 + heldFrames);
    }

    [Fact]
    public void A_message_outside_any_burst_waits_no_longer_than_the_window()
    {
        using var room = new HonestRoom(new ServerOptions { FlushWindow = 0.1 });
        room.Step(30);
        var calls = room.Ann.GetView(HonestRoom.BobView)!.GetComponent<RpcProbe>()!.Calls;
        using (room.Bob.World.Enter())
            room.Bob.GetView(HonestRoom.BobView)!.RPC(nameof(RpcProbe.Say), RpcTarget.Others, "hi");
        // at 60 frames a second the window is 6 frames; nobody streams, so only the window lets it out
        room.Step(4);
        Assert.Empty(calls);
        Assert.True(room.Host.StepUntil(() => calls.Count == 1, maxFrames: 6));
        Assert.Equal("Say hi", calls[0]);
    }
}
