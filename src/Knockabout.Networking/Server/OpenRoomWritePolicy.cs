namespace Knockabout.Networking.Server;

/// <summary>The policy of a server given none: any player may write any key, any room may open.</summary>
public sealed class OpenRoomWritePolicy : IRoomWritePolicy
{
    /// <summary>The one instance (it holds nothing).</summary>
    public static readonly OpenRoomWritePolicy Instance = new();

    private OpenRoomWritePolicy() { }

    /// <inheritdoc />
    public string? CheckWrite(in RoomKeyWrite write) => null;

    /// <inheritdoc />
    public string? CheckCreate(NetTable properties, IReadOnlyList<string> lobbyKeys) => null;
}
