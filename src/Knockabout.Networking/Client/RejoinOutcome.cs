namespace Knockabout.Networking;

/// <summary>How the last attempt to take a dropped place back ended.</summary>
public enum RejoinOutcome
{
    /// <summary>No rejoin was tried since the last join.</summary>
    None,
    /// <summary>The place was taken back.</summary>
    Rejoined,
    /// <summary>The server was not reached again within the rejoin window.</summary>
    TimeUp,
    /// <summary>The room is there but the place was given up.</summary>
    PlaceGone,
    /// <summary>The room is gone.</summary>
    RoomGone,
    /// <summary>The server restarted; the rooms of its last run are gone.</summary>
    ServerRestarted,
}
