namespace Knockabout.Networking.Server;

/// <summary>What a redirected player's ticket lets it do on the server it names.</summary>
public enum TicketKind : byte
{
    /// <summary>Join the open room a random join found.</summary>
    Random = 1,
    /// <summary>Join the room of a friends' code (also while its round runs).</summary>
    Code = 2,
    /// <summary>Create a room: the directory placed it on this server.</summary>
    Create = 3,
}
