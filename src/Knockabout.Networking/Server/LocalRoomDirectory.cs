namespace Knockabout.Networking.Server;

/// <summary>The directory of a server on its own (the game's embedded server, a single dedicated server): there is nowhere else to look.</summary>
public sealed class LocalRoomDirectory : IRoomDirectory
{
    /// <summary>The one instance; it holds nothing.</summary>
    public static LocalRoomDirectory Instance { get; } = new();

    private LocalRoomDirectory()
    {
    }

    /// <inheritdoc />
    public bool IsShared => false;

    /// <inheritdoc />
    public string ServerId => "";

    /// <inheritdoc />
    public TicketSigner? Tickets => null;

    /// <inheritdoc />
    public void Tick(RoomServer server)
    {
    }

    /// <inheritdoc />
    public void FindRandom(string version, string lobby, int maxPlayers, Action<DirectoryAnswer> answer) => answer(DirectoryAnswer.Nothing);

    /// <inheritdoc />
    public void Place(string version, int botSeats, Action<DirectoryAnswer> answer) => answer(DirectoryAnswer.Here);

    /// <inheritdoc />
    public void FindCode(string version, string code, Action<DirectoryAnswer> answer) => answer(DirectoryAnswer.Nothing);

    /// <inheritdoc />
    public void SeatTaken(string room, string reservation)
    {
    }
}
