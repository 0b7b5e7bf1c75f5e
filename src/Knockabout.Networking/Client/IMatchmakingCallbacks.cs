namespace Knockabout.Networking;

/// <summary>Matchmaking results; delivered like <see cref="IConnectionCallbacks"/>. Every member has an empty default.</summary>
public interface IMatchmakingCallbacks
{
    /// <summary>This client created a room (followed by <see cref="OnJoinedRoom"/>).</summary>
    void OnCreatedRoom() { }

    /// <summary>This client is in a room.</summary>
    void OnJoinedRoom() { }

    /// <summary>No room matched a random join.</summary>
    void OnJoinRandomFailed(short returnCode, string message) { }

    /// <summary>A room could not be joined by name.</summary>
    void OnJoinRoomFailed(short returnCode, string message) { }

    /// <summary>A room could not be created.</summary>
    void OnCreateRoomFailed(short returnCode, string message) { }

    /// <summary>This client left its room (it stays connected).</summary>
    void OnLeftRoom() { }
}
