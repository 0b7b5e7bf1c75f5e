
namespace Knockabout.Networking.Server;

/// <summary>
/// What a room server held and had counted at one moment, copied on its own thread so that other
/// threads (the operator's metrics, the drain) read it without touching the server's state.
/// </summary>
public sealed class RoomServerStats
{
    /// <summary>An empty copy: nothing counted yet.</summary>
    public static RoomServerStats Empty { get; } = new() { At = double.NegativeInfinity };

    /// <summary>The server's clock when the copy was taken.</summary>
    public double At { get; init; }

    /// <summary>True while the server was draining.</summary>
    public bool Draining { get; init; }

    /// <summary>Connections open, the server's own bots included.</summary>
    public int Connections { get; init; }

    /// <summary>People connected (connections that are not the server's own bots).</summary>
    public int People { get; init; }

    /// <summary>People in rooms, the places kept for a rejoin included.</summary>
    public int PeopleInRooms { get; init; }

    /// <summary>Rooms open.</summary>
    public int Rooms { get; init; }

    /// <summary>Rooms open by the label the server was given for them (their mode), each label at least once.</summary>
    public IReadOnlyDictionary<string, int> RoomsByLabel { get; init; } = new Dictionary<string, int>();

    /// <summary>Messages accepted from clients.</summary>
    public long MessagesIn { get; init; }

    /// <summary>Messages delivered to clients (one per receiver).</summary>
    public long MessagesOut { get; init; }

    /// <summary>Bytes of the frames clients sent.</summary>
    public long BytesIn { get; init; }

    /// <summary>Bytes of the frames sent to clients.</summary>
    public long BytesOut { get; init; }

    /// <summary>Connections that ended other than by their client leaving or the server stopping, by cause.</summary>
    public IReadOnlyDictionary<DisconnectCause, long> DropsByCause { get; init; } = new Dictionary<DisconnectCause, long>();

    /// <summary>Messages dropped on the way out because the receiver could not take them.</summary>
    public long OversizeDropped { get; init; }
}
