namespace Knockabout.Networking.Server;

/// <summary>
/// The game's rules for its room tables, which the server enforces without knowing the game:
/// who may write each key, which values are plausible, and what a new room may start with.
/// </summary>
public interface IRoomWritePolicy
{
    /// <summary>Null when <paramref name="write"/> may go in, else why not (a short text for the log).</summary>
    string? CheckWrite(in RoomKeyWrite write);

    /// <summary>Null when a room may open with <paramref name="properties"/> and these lobby-visible keys, else why not.</summary>
    string? CheckCreate(NetTable properties, IReadOnlyList<string> lobbyKeys);
}
