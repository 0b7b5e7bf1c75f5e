namespace Knockabout.Networking;

/// <summary>Return codes of failed matchmaking operations.</summary>
public static class ErrorCode
{
    /// <summary>No open, visible, non-full room matched.</summary>
    public const short NoMatchFound = 1;
    /// <summary>The room is full.</summary>
    public const short RoomFull = 2;
    /// <summary>The room is closed.</summary>
    public const short RoomClosed = 3;
    /// <summary>No room of that name exists.</summary>
    public const short RoomNotFound = 4;
    /// <summary>A room of that name exists already.</summary>
    public const short NameTaken = 5;
    /// <summary>The options make no room (bad max players, too many properties).</summary>
    public const short InvalidOptions = 6;
    /// <summary>The client is in a room already.</summary>
    public const short AlreadyInRoom = 7;
    /// <summary>Too many wrong room codes in a short time; the client must wait.</summary>
    public const short TooManyAttempts = 8;

    /// <summary>The room is there but the place is not: it was given up, or the token does not match.</summary>
    public const short PlaceGone = 9;
    /// <summary>The server restarted since the place was given: every room of that run is gone.</summary>
    public const short ServerRestarted = 10;

    /// <summary>The server holds as many rooms as it may.</summary>
    public const short TooManyRooms = 11;

    /// <summary>The server is draining for a stop: it keeps its rooms running but opens no new ones.</summary>
    public const short ServerDraining = 12;
    /// <summary>The redirect ticket is not signed by this server's cluster.</summary>
    public const short TicketForged = 13;
    /// <summary>The redirect ticket's time is up.</summary>
    public const short TicketExpired = 14;
    /// <summary>The redirect ticket is for another server, room or kind of entry, or was used already.</summary>
    public const short TicketWrongRoom = 15;
}
