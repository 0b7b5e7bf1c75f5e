namespace Knockabout.Game.Bots;

/// <summary>
/// How many bots a server may run at once, shared fairly among the rooms that want them: a room
/// may take one more while the budget has room and it holds less than its fair share (the budget
/// over the rooms that want bots now). Bots already playing are never taken back. Thread-safe: the
/// lanes of a <see cref="BotPool"/> take from one budget.
/// </summary>
public sealed class BotBudget
{
    /// <summary>Players a room may need before its round starts, at most (a tournament's start count).</summary>
    public const int LargestStartCount = GameUtil.StartPlayersPerRoomKnockout;

    private readonly object _lock = new();
    private readonly Dictionary<(string Version, string Name), int> _held = new();
    private int _used;

    /// <summary>A budget of <paramref name="capacity"/> bots.</summary>
    public BotBudget(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Capacity = capacity;
    }

    /// <summary>The default budget of a server that holds at most <paramref name="maxRooms"/> rooms: enough for each to start.</summary>
    public static BotBudget ForRooms(int maxRooms) => new(checked(Math.Max(1, maxRooms) * LargestStartCount));

    /// <summary>Bots the server may run at once.</summary>
    public int Capacity { get; }

    /// <summary>Bots running now.</summary>
    public int Used
    {
        get
        {
            lock (_lock)
                return _used;
        }
    }

    /// <summary>Rooms that want bots now.</summary>
    public int Rooms
    {
        get
        {
            lock (_lock)
                return _held.Count;
        }
    }

    /// <summary>A room with a person in it wants bots.</summary>
    public void Open((string Version, string Name) room)
    {
        lock (_lock)
            _held.TryAdd(room, 0);
    }

    /// <summary>The room wants no more bots; the ones it holds are given back.</summary>
    public void Close((string Version, string Name) room)
    {
        lock (_lock)
            if (_held.Remove(room, out var n))
                _used -= n;
    }

    /// <summary>True, and one bot counted for <paramref name="room"/>, when the budget and the room's share allow one more.</summary>
    public bool TryTake((string Version, string Name) room)
    {
        lock (_lock)
        {
            if (!_held.TryGetValue(room, out var n) || _used >= Capacity || n >= Math.Max(1, Capacity / _held.Count))
                return false;
            _held[room] = n + 1;
            _used++;
            return true;
        }
    }

    /// <summary>A bot of <paramref name="room"/> left.</summary>
    public void Give((string Version, string Name) room)
    {
        lock (_lock)
        {
            if (!_held.TryGetValue(room, out var n) || n == 0)
                return;
            _held[room] = n - 1;
            _used--;
        }
    }

    /// <summary>Bots <paramref name="room"/> holds.</summary>
    public int HeldBy((string Version, string Name) room)
    {
        lock (_lock)
            return _held.GetValueOrDefault(room);
    }
}
