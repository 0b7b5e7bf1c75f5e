/*
 * Sends more than one packet can hold, both through normal clients and through the raw peer of
 * HonestRoom, and checks that the content arrives whole. The loopback tests run under
 * LoopbackConditions.Datagram and end by checking that OversizeDropped is zero, so a frame that
 * was refused for its size fails the test even if the game state looks right. One test repeats the
 * large property batch over real UDP. In the state tests the views must exist on the receiving
 * side before a probe's value can be compared there.
 */
using System.Numerics;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Tests.Support;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Loopback;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Tests;

/// <summary>
/// Frames the link cannot carry in one piece: the server and the clients cut them to the link's
/// packet size, so nothing is refused by the transport and nobody's loop stops.
/// </summary>
public sealed class DatagramLimitTests
{
    /// <summary>
    /// These strings are also the case labels of the switch in the test below, so both places must
    /// change together; a string without a case would run only the closing checks.
    /// </summary>
    public static TheoryData<string> Reproductions => new()
    {
        "two state frames of 600 and 450 bytes in one tick",
        "four 3.9 KB room keys, then a join",
        "one RPC of about 14,100 bytes",
    };

    [Theory]
    [MemberData(nameof(Reproductions))]
    public void What_one_datagram_cannot_carry_is_cut_and_arrives(string reproduction)
    {
        using var room = new HonestRoom(conditions: LoopbackConditions.Datagram);
        var network = room.Host.Network!;
        // The raw peer's view has to exist before state is sent for it, so the test creates it and
        // waits until Bob has it.
        room.Raw.Send(w => ClientMessages.Instantiate(w, HonestRoom.RawView, false, TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity, 0, null, WireLimits.Default));
        Assert.True(room.StepUntil(room.Raw, () => room.Bob.GetView(HonestRoom.RawView) is not null));
        switch (reproduction)
        {
            case "two state frames of 600 and 450 bytes in one tick":
                // Both frames go out without a step in between, so they fall into one tick and
                // together exceed a thousand bytes. The values differ, so waiting for 6 proves
                // that the second frame arrived.
                room.Raw.Send(StateFrame(5, 580), Delivery.Sequenced);
                room.Raw.Send(StateFrame(6, 430), Delivery.Sequenced);
                Assert.True(room.StepUntil(room.Raw, () => room.Bob.GetView(HonestRoom.RawView)!.GetComponent<StateProbe>()!.Value == 6));
                Assert.Equal(6, room.Ann.GetView(HonestRoom.RawView)!.GetComponent<StateProbe>()!.Value);
                break;
            case "four 3.9 KB room keys, then a join":
                var big = new NetTable();
                for (var i = 0; i < 4; i++)
                    big[$"k{i}"] = new byte[3900];
                // One reliable batch of about 15.6 KB: more than the transport carries in one message.
                room.Ann.CurrentRoom!.SetCustomProperties(big);
                Assert.True(room.StepUntil(room.Raw, () => room.Bob.CurrentRoom!.CustomProperties.Count == 4));
                // A player who joins afterwards needs the whole table of about 15.6 KB with the
                // room, so this covers the path from server to client as well; the lengths show
                // that no array was cut short.
                var late = NetClient.For(room.Host.AddClient("late"));
                late.JoinRoom("r");
                Assert.True(room.StepUntil(room.Raw, () => late.InRoom));
                Assert.All(late.CurrentRoom!.CustomProperties.Values, v => Assert.Equal(3900, ((byte[])v!).Length));
                break;
            case "one RPC of about 14,100 bytes":
                room.Raw.Send(w =>
                {
                    // The message is written by hand: the header, the count 4, then four arrays of
                    // 3500 bytes, which make 14,000 bytes before any overhead.
                    ClientMessages.RpcHeader(w, RpcTarget.All, HonestRoom.RawView, ProtocolConstants.NewName, "Blob");
                    w.WriteVarUInt(4);
                    for (var i = 0; i < 4; i++)
                        ValueCodec.Write(w, new byte[3500]);
                });
                // RpcTarget.All includes the sender, so the raw peer gets its own call back. A
                // single frame of more than 14,000 bytes shows that the pieces were joined again
                // before delivery.
                Assert.True(room.StepUntil(room.Raw, () => room.Raw.Frames.Any(f => f.Length > 14_000)));
                break;
        }
        // These checks hold for each case: nothing was dropped for its size, the server met no
        // internal error, and the sender kept its connection.
        Assert.Equal(0, network.OversizeDropped);
        Assert.Equal(0, room.Server.InternalErrors);
        Assert.False(room.Raw.Closed);
        room.AssertHonestPlayUnharmed();
    }

    [Fact]
    public void Over_udp_a_reliable_batch_past_the_fragment_limit_and_a_join_that_carries_it_arrive_whole()
    {
        using var host = new TestHost(TransportKind.Udp);
        var ann = NetClient.For(host.AddClient("ann"));
        var bob = NetClient.For(host.AddClient("bob"));
        ann.CreateRoom("r", new RoomOptions { MaxPlayers = 4 });
        Assert.True(host.StepUntil(() => ann.InRoom));
        var big = new NetTable();
        for (var i = 0; i < 4; i++)
            big[$"k{i}"] = new byte[3900];
        ann.CurrentRoom!.SetCustomProperties(big);
        host.Step(2);
        bob.JoinRoom("r");
        // Waiting for the count as well as the join makes the test hold whether the keys come with
        // the join or in an update just after it.
        Assert.True(host.StepUntil(() => bob.InRoom && bob.CurrentRoom!.CustomProperties.Count == 4));
        // the state of a view: sequenced frames stay within what the peer says one datagram carries
        using (ann.World.Enter())
            Net.LoadLevel(TestPrefabs.ArenaScene);
        using (bob.World.Enter())
            Net.LoadLevel(TestPrefabs.ArenaScene);
        host.Step(3);
        using (ann.World.Enter())
            Net.Instantiate(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity)!.GetComponent<StateProbe>()!.Value = 7;
        // Until Bob has the view, the left side is null and compares unequal to 7, so stepping
        // goes on. The lookup relies on Ann's first object getting the id HonestRoom.AnnView.
        Assert.True(host.StepUntil(() => bob.GetView(HonestRoom.AnnView)?.GetComponent<StateProbe>()!.Value == 7));
        Assert.Equal(0, host.Server.InternalErrors);
        Assert.Equal(0, host.Server.ProtocolErrors);
    }

    [Fact]
    public void Fifty_two_players_streaming_one_object_each_all_see_each_other()
    {
        using var host = new TestHost(TransportKind.Loopback, conditions: LoopbackConditions.Datagram);
        var clients = new List<NetClient>();
        for (var i = 0; i < 52; i++)
        {
            var c = NetClient.For(host.AddClient($"p{i}"));
            if (i == 0)
                c.CreateRoom("big", new RoomOptions { MaxPlayers = 64 });
            else
                c.JoinRoom("big");
            // Players enter one at a time, and the first has to be inside before the others ask
            // for the room by name.
            Assert.True(host.StepUntil(() => c.InRoom));
            using (c.World.Enter())
                Net.LoadLevel(TestPrefabs.ArenaScene);
            clients.Add(c);
        }
        host.Step(3);
        // Each probe carries its owner's actor number, so a state applied to the wrong view can be
        // recognised below.
        foreach (var c in clients)
            using (c.World.Enter())
                Net.Instantiate(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity)!.GetComponent<StateProbe>()!.Value = c.LocalPlayer!.ActorNumber;
        // Each client must hold at least 52 views with ids below PerActor * 100, one for each
        // player's probe.
        Assert.True(host.StepUntil(() => clients.All(c => c.Views.Count(v => v.ViewId < ViewIds.PerActor * 100) >= 52)));
        host.Settle(1);
        var last = clients[^1];
        // The id names the owner and the value was set from the owner, so the two must agree. The
        // client that joined last is the one examined, and views without a probe are passed over.
        foreach (var view in last.Views.Where(v => v.GetComponent<StateProbe>() is not null))
            Assert.Equal(ViewIds.ActorOf(view.ViewId), view.GetComponent<StateProbe>()!.Value);
        Assert.Equal(0, host.Network!.OversizeDropped);
        Assert.Equal(0, host.Server.InternalErrors);
    }

    [Fact]
    public void A_client_streaming_sixty_views_cuts_its_state_to_datagrams_and_every_view_arrives()
    {
        using var room = new HonestRoom(conditions: LoopbackConditions.Datagram);
        var probes = new List<StateProbe>();
        using (room.Bob.World.Enter())
            for (var i = 0; i < 60; i++)
                probes.Add(Net.Instantiate(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity)!.GetComponent<StateProbe>()!);
        // The values 1000 to 1059 are all different, so a view that received another one's state
        // would not match.
        for (var i = 0; i < probes.Count; i++)
            probes[i].Value = 1000 + i;
        // Ann finds each copy by the view id of Bob's own probe; a missing view gives null and
        // keeps the wait going.
        Assert.True(room.StepUntil(room.Raw, () => probes.All(p =>
            room.Ann.GetView(p.GetComponent<NetView>()!.ViewId)?.GetComponent<StateProbe>()!.Value == p.Value)));
        Assert.Equal(0, room.Host.Network!.OversizeDropped);
        room.AssertHonestPlayUnharmed();
    }

    /// <summary>
    /// Builds a state frame by hand for the raw peer: a zero byte, the view id, then a payload with
    /// the probe's value and a byte array. The array only sets the size, so 580 bytes of padding
    /// give a frame of about 600. The payload has its own writer so that it enters the frame as one
    /// block of bytes.
    /// </summary>
    private static byte[] StateFrame(int value, int padding)
    {
        var w = new WireWriter();
        w.WriteByte(0);
        ViewIds.Write(w, HonestRoom.RawView);
        var payload = new WireWriter();
        ValueCodec.Write(payload, value);
        ValueCodec.Write(payload, new byte[padding]);
        w.WriteBytes(payload.Span);
        return w.Span.ToArray();
    }
}
