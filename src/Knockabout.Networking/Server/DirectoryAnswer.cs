namespace Knockabout.Networking.Server;

/// <summary>
/// One answer of the directory: for <see cref="DirectoryAnswerKind.Elsewhere"/>, the server's id
/// and public address, the room's name (empty for a placement) and the id of the seat held there.
/// </summary>
public readonly record struct DirectoryAnswer(DirectoryAnswerKind Kind, string ServerId = "", string Address = "", string Room = "", string Reservation = "")
{
    /// <summary>No room fits.</summary>
    public static DirectoryAnswer Nothing => new(DirectoryAnswerKind.Nothing);

    /// <summary>This server.</summary>
    public static DirectoryAnswer Here => new(DirectoryAnswerKind.Here);

    /// <summary>The directory is out of reach.</summary>
    public static DirectoryAnswer Unavailable => new(DirectoryAnswerKind.Unavailable);
}
