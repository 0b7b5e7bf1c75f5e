namespace Knockabout.Cluster;

/// <summary>A room as the directory lists it: what matchmaking on other servers needs to know.</summary>
public sealed record RoomRecord(string Id, string Name, string Version, string Lobby, bool IsOpen, bool IsVisible, int Players, int MaxPlayers, string? Code, long CreatedMs)
{
    /// <summary>True when a random join may be sent to it.</summary>
    public bool Matchable => IsOpen && IsVisible && Code is null && Players < MaxPlayers;
}
