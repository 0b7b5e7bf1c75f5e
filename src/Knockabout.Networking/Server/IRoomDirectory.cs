namespace Knockabout.Networking.Server;

/// <summary>
/// Where a room server learns of rooms and servers beyond itself. Every member is called on the
/// server's own thread and never blocks it: a shared directory hands the work to a worker of its
/// own and gives the answers back through <see cref="Tick"/>, on that same thread.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>False for the directory of one server alone: the server then matches its own rooms and asks nothing.</summary>
    bool IsShared { get; }

    /// <summary>This server's id in the directory ("" when not shared).</summary>
    string ServerId { get; }

    /// <summary>Signs and checks the tickets of redirected players; null when not shared.</summary>
    TicketSigner? Tickets { get; }

    /// <summary>Called at every tick of <paramref name="server"/>: runs the answers that came in and passes on what changed in its rooms.</summary>
    void Tick(RoomServer server);

    /// <summary>Asks for the oldest open room of <paramref name="version"/> whose lobby table reads <paramref name="lobby"/> (see <see cref="LobbySignature"/>) on another server, with a seat held for the asker.</summary>
    void FindRandom(string version, string lobby, int maxPlayers, Action<DirectoryAnswer> answer);

    /// <summary>Asks which server a new room of <paramref name="version"/> goes to: the least loaded that is not draining, one with <paramref name="botSeats"/> bot seats free when there is one.</summary>
    void Place(string version, int botSeats, Action<DirectoryAnswer> answer);

    /// <summary>Asks for the room of a friends' code (canonical form) on another server, with a seat held.</summary>
    void FindCode(string version, string code, Action<DirectoryAnswer> answer);

    /// <summary>A redirected player took the seat held for it: the hold is let go.</summary>
    void SeatTaken(string room, string reservation);
}
