namespace Knockabout.Cluster;

/// <summary>
/// A room as the directory lists it: what matchmaking on other servers needs to know. <see cref="Lobby"/>
/// is the exact text random joins match; <see cref="Mode"/> the same entries for people to read (the game's mode among them).
/// </summary>
public sealed record RoomRecord(string Id, string Name, string Version, string Lobby, string Mode, bool IsOpen, bool IsVisible, int Players, int MaxPlayers, string? Code, long CreatedMs)
{
    /// <summary>True when a random join may be sent to it.</summary>
    public bool Matchable => IsOpen && IsVisible && Code is null && Players < MaxPlayers;
}
