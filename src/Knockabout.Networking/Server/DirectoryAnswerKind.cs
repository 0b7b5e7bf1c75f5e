namespace Knockabout.Networking.Server;

/// <summary>What the directory said.</summary>
public enum DirectoryAnswerKind : byte
{
    /// <summary>No room fits (or no server is alive to place one on).</summary>
    Nothing = 0,
    /// <summary>This server is the one: look again here, or create the room here.</summary>
    Here = 1,
    /// <summary>Another server: its address, the room and a seat held there.</summary>
    Elsewhere = 2,
    /// <summary>The directory cannot be reached: the server goes on with its own rooms.</summary>
    Unavailable = 3,
}
