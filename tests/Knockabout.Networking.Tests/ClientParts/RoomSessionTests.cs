/*
 * Covers what a client may ask of the server about rooms and what it sees afterwards. The theory
 * has bob make a request that must fail, then a valid one, to show that the failure leaves nothing
 * pending. The fact follows ann's writes from her own copy to bob's, and then lets bob leave.
 * Callback order is read from a Recorder in bob's world.
 */
using Knockabout.Networking.Tests.Support;

namespace Knockabout.Networking.Tests.ClientParts;

/// <summary>The room session: matchmaking outcomes, the room's players and properties, nicknames.</summary>
public sealed class RoomSessionTests
{
    /// <summary>
    /// Each pair holds a request, matched by name in the test, and the text its recorded event must
    /// start with.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "join a missing room", "join failed" },
        { "create a taken name", "create failed" },
        { "join random with no room open", "join random failed" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_request_is_reported_and_leaves_the_client_ready_for_the_next(string request, string reported)
    {
        using var host = new TestHost(TransportKind.Loopback);
        var ann = NetClient.For(host.AddClient("ann"));
        var bob = NetClient.For(host.AddClient("bob"));
        if (request == "create a taken name")
        {
            ann.CreateRoom("r", new RoomOptions());
            Assert.True(host.StepUntil(() => ann.InRoom));
        }
        var rec = Recorder.On(bob.World);
        // The default arm is the random join: ann has created no room in that case, so there is
        // none to find.
        Assert.True(request switch
        {
            "join a missing room" => bob.JoinRoom("nowhere"),
            "create a taken name" => bob.CreateRoom("r", new RoomOptions()),
            _ => bob.JoinRandomRoom(new NetTable("mode", "none such"), 0),
        });
        // While the request is pending the client is not ready, and the next one is turned down
        // locally. That leaves a single event below and none for "other".
        Assert.False(bob.IsConnectedAndReady);
        Assert.False(bob.JoinRoom("other"));
        Assert.True(host.StepUntil(() => rec.Events.Count > 0));
        Assert.StartsWith(reported, Assert.Single(rec.Events));
        Assert.True(bob.IsConnectedAndReady);
        Assert.False(bob.InRoom);

        Assert.True(bob.CreateRoom("s", new RoomOptions()));
        Assert.True(host.StepUntil(() => bob.InRoom));
        // Skips the failure recorded first.
        Assert.Equal(["created", "joined"], rec.Events.Skip(1));
    }

    [Fact]
    public void Own_writes_show_at_once_and_reach_the_others_with_their_callbacks()
    {
        using var room = new HonestRoom();
        var ann = room.Ann;
        var bob = room.Bob;
        var onBob = Recorder.On(bob.World);
        Assert.True(ann.CurrentRoom!.SetCustomProperties(new NetTable("round", 2)));
        Assert.True(ann.LocalPlayer!.SetCustomProperties(new NetTable("score", 7)));
        ann.NickName = "anna";
        Assert.Equal(2, ann.CurrentRoom.CustomProperties["round"]);
        Assert.Equal(7, ann.LocalPlayer.CustomProperties["score"]);
        Assert.Equal("anna", ann.LocalPlayer.NickName);
        // No frame has been stepped since the writes, so bob cannot have them yet.
        Assert.False(bob.CurrentRoom!.CustomProperties.ContainsKey("round"));

        // The nickname was written last, so once it shows, the two earlier writes must have
        // arrived as well.
        Assert.True(room.Host.StepUntil(() => bob.CurrentRoom.GetPlayer(1)!.NickName == "anna"));
        Assert.Equal(2, bob.CurrentRoom.CustomProperties["round"]);
        Assert.Equal(7, bob.CurrentRoom.GetPlayer(1)!.CustomProperties["score"]);
        Assert.Equal(["room props", "player props 1"], onBob.Events);

        // a player leaving is reported and drops out of the list
        bob.LeaveRoom();
        // The room held three players, so two remain on ann's side when bob has gone.
        Assert.True(room.Host.StepUntil(() => !bob.InRoom && ann.PlayerList.Length == 2));
        Assert.Equal(["left"], onBob.Events.Skip(2));
        Assert.Null(bob.CurrentRoom);
        Assert.Null(bob.LocalPlayer);
        Assert.True(bob.IsConnectedAndReady);
    }
}
