namespace Knockabout.Networking;

/// <summary>How a new room is set up.</summary>
public sealed class RoomOptions
{
    /// <summary>Most players at once; 0 means the server's maximum.</summary>
    public int MaxPlayers { get; set; }

    /// <summary>Whether new players may join.</summary>
    public bool IsOpen { get; set; } = true;

    /// <summary>Whether join-random may find the room.</summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>The room table's first entries.</summary>
    public NetTable CustomRoomProperties { get; set; } = new();

    /// <summary>The keys join-random may match on.</summary>
    public string[] CustomRoomPropertiesForLobby { get; set; } = [];

    /// <summary>The server gives the room a code to join it by (<see cref="Room.Code"/>) and tracks its owner.</summary>
    public bool WithCode { get; set; }

    /// <summary>With a code: room keys only the owner may write (the server refuses anyone else's writes).</summary>
    public string[] OwnerKeys { get; set; } = [];
}
