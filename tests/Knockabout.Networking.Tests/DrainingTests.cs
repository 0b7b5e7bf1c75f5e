/*
 * Raises and lowers the server's Draining flag while clients ask for rooms. The first test sets it
 * on an empty server and expects each request that would open a room to come back with
 * ErrorCode.ServerDraining. The second opens two rooms before raising it, so that joins, a join by
 * code and property changes can be tried on rooms that already run, and then lowers it to show
 * that creation works again.
 */
using Knockabout.Networking.Tests.Support;

namespace Knockabout.Networking.Tests;

/// <summary>A server draining for a stop opens no new room, and the rooms it has play on.</summary>
public sealed class DrainingTests
{
    public enum NewRoom
    {
        Create,
        JoinRandomWithNoMatch,
        FriendsRoom,
    }

    [Theory]
    [InlineData(NewRoom.Create, "create failed")]
    [InlineData(NewRoom.JoinRandomWithNoMatch, "join random failed")]
    [InlineData(NewRoom.FriendsRoom, "create failed")]
    public void Every_way_to_a_new_room_is_refused_with_the_draining_code(NewRoom how, string failure)
    {
        using var host = new TestHost(TransportKind.Loopback);
        var ann = NetClient.For(host.AddClient("ann"));
        var rec = Recorder.On(ann.World);
        host.Server.Draining = true;

        // The calls still return true while the server drains: the request is sent, and the
        // refusal comes back later as an event. The random join cannot match because the server
        // has no room at all.
        Assert.True(how switch
        {
            NewRoom.Create => ann.CreateRoom("hall", new RoomOptions { MaxPlayers = 4 }),
            NewRoom.JoinRandomWithNoMatch => ann.JoinRandomRoom(new NetTable { ["a"] = 1 }, 0),
            _ => ann.CreateRoom(null, new RoomOptions { WithCode = true, OwnerKeys = ["fm"] }),
        });

        // The event list is joined after stepping has ended, so a failure message shows what was
        // really received.
        Assert.True(host.StepUntil(() => rec.Events.Contains($"{failure} {ErrorCode.ServerDraining}")), string.Join(", ", rec.Events));
        Assert.False(ann.InRoom);
        Assert.Equal(0, host.Server.RoomCount);
    }

    [Fact]
    public void A_running_room_plays_on_and_still_takes_players_and_friends_while_the_flag_can_be_lowered_again()
    {
        using var host = new TestHost(TransportKind.Loopback);
        var ann = NetClient.For(host.AddClient("ann"));
        var bob = NetClient.For(host.AddClient("bob"));
        var cat = NetClient.For(host.AddClient("cat"));
        var dan = NetClient.For(host.AddClient("dan"));
        var eve = NetClient.For(host.AddClient("eve"));
        // The key "a" is both set and listed for the lobby, which lets the random join below find
        // this room by its value.
        Assert.True(ann.CreateRoom("hall", new RoomOptions { MaxPlayers = 4, CustomRoomProperties = new NetTable { ["a"] = 1 }, CustomRoomPropertiesForLobby = ["a"] }));
        Assert.True(dan.CreateRoom(null, new RoomOptions { WithCode = true, OwnerKeys = ["fm"] }));
        Assert.True(host.StepUntil(() => ann.InRoom && dan.InRoom));

        host.Server.Draining = true;
        // A join-random that finds an open room is no new room.
        Assert.True(bob.JoinRandomRoom(new NetTable { ["a"] = 1 }, 0));
        Assert.True(host.StepUntil(() => bob.InRoom));
        Assert.True(cat.JoinRoom("hall"));
        Assert.True(host.StepUntil(() => cat.InRoom));
        Assert.True(eve.JoinRoomByCode(dan.CurrentRoom!.Code!));
        Assert.True(host.StepUntil(() => eve.InRoom));
        Assert.True(ann.CurrentRoom!.SetCustomProperties(new NetTable { ["b"] = 7 }));
        Assert.True(host.StepUntil(() => Equals(bob.CurrentRoom!.CustomProperties.GetValueOrDefault("b"), 7) && Equals(cat.CurrentRoom!.CustomProperties.GetValueOrDefault("b"), 7)));
        // Only the hall and the room with a code exist, so none of the joins opened another one.
        Assert.Equal(2, host.Server.RoomCount);

        host.Server.Draining = false;
        // Cat must be out of the hall and ready again before asking for a new room. The hall stays
        // open with Ann and Bob, which makes three rooms at the end.
        Assert.True(cat.LeaveRoom());
        Assert.True(host.StepUntil(() => !cat.InRoom && cat.IsConnectedAndReady));
        Assert.True(cat.CreateRoom("other", new RoomOptions { MaxPlayers = 4 }));
        Assert.True(host.StepUntil(() => cat.InRoom));
        Assert.Equal(3, host.Server.RoomCount);
    }
}
