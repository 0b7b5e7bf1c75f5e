namespace Knockabout.Networking;

/// <summary>Events inside the room; delivered like <see cref="IConnectionCallbacks"/>. Every member has an empty default.</summary>
public interface IInRoomCallbacks
{
    /// <summary>Another player joined.</summary>
    void OnPlayerEnteredRoom(Player newPlayer) { }

    /// <summary>A player left (its objects are already gone).</summary>
    void OnPlayerLeftRoom(Player otherPlayer) { }

    /// <summary>The room table changed; <paramref name="changes"/> holds the entries as written.</summary>
    void OnRoomPropertiesUpdate(NetTable changes) { }

    /// <summary>A player's table changed.</summary>
    void OnPlayerPropertiesUpdate(Player target, NetTable changes) { }

    /// <summary>The master role moved to <paramref name="newMaster"/>.</summary>
    void OnMasterClientSwitched(Player newMaster) { }

    /// <summary>A player went away (silent, or its connection dropped: it may rejoin) or is back; see <see cref="Player.IsAway"/>.</summary>
    void OnPlayerAwayChanged(Player player) { }
}
