namespace Knockabout.Game.Online;

/// <summary>Who may write a room key once the room is open.</summary>
public enum RoomKeyWriter
{
    /// <summary>The room's master only (whoever holds the role when the server takes the write).</summary>
    Master,
    /// <summary>Any player in the room.</summary>
    Anyone,
    /// <summary>Nobody: the key is given when the room is created (by its creator, the first master) and never changes.</summary>
    Creation,
}
