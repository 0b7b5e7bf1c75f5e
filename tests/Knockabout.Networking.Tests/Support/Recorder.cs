/*
 * Turns the connection, matchmaking and room callbacks a world raises into short strings, so a
 * test can assert what happened and in which order. On puts the component on an object of its own
 * in the given world, and from then on each callback appends one line to Events. Room property
 * changes are also kept in RoomChanges, because their line in Events carries no content.
 */
using Knockabout.Engine;

namespace Knockabout.Networking.Tests.Support;

/// <summary>A component that writes down every callback it hears.</summary>
public sealed class Recorder : Component, IConnectionCallbacks, IMatchmakingCallbacks, IInRoomCallbacks
{
    public List<string> Events { get; } = new();

    public List<NetTable> RoomChanges { get; } = new();

    public static Recorder On(World world)
    {
        // The GameObject constructor takes no world, so the target world has to be the entered one
        // while the object is built.
        using (world.Enter())
        {
            var go = new GameObject("Recorder");
            // Tests load scenes after attaching the recorder; without this the object would go
            // with the old scene and later callbacks would be missed.
            GameObject.DontDestroyOnLoad(go);
            return go.AddComponent<Recorder>();
        }
    }

    public void OnConnectedToMaster() => Events.Add("connected");

    public void OnDisconnected(DisconnectCause cause) => Events.Add($"disconnected {cause}");

    public void OnCreatedRoom() => Events.Add("created");

    public void OnJoinedRoom() => Events.Add("joined");

    public void OnJoinRandomFailed(short returnCode, string message) => Events.Add($"join random failed {returnCode}");

    public void OnJoinRoomFailed(short returnCode, string message) => Events.Add($"join failed {returnCode}");

    public void OnCreateRoomFailed(short returnCode, string message) => Events.Add($"create failed {returnCode}");

    public void OnLeftRoom() => Events.Add("left");

    public void OnPlayerEnteredRoom(Player newPlayer) => Events.Add($"entered {newPlayer.ActorNumber}");

    /// <summary>
    /// The actor number tells this apart from the local player's own leaving: "left 2" against a
    /// bare "left".
    /// </summary>
    public void OnPlayerLeftRoom(Player otherPlayer) => Events.Add($"left {otherPlayer.ActorNumber}");

    public void OnRoomPropertiesUpdate(NetTable changes)
    {
        RoomChanges.Add(changes);
        Events.Add("room props");
    }

    public void OnPlayerPropertiesUpdate(Player target, NetTable changes) => Events.Add($"player props {target.ActorNumber}");

    public void OnMasterClientSwitched(Player newMaster) => Events.Add($"master {newMaster.ActorNumber}");

    public void OnReconnecting() => Events.Add("reconnecting");

    public void OnRejoined() => Events.Add("rejoined");

    public void OnPlayerAwayChanged(Player player) => Events.Add($"{(player.IsAway ? "away" : "back")} {player.ActorNumber}");
}
