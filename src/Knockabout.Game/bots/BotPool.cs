using Knockabout.Networking.Transport;

namespace Knockabout.Game.Bots;

/// <summary>
/// The server's bots on several threads (<see cref="BotLane"/>s). Each room is handed to one lane
/// and stays there, so its bots step together and in order; a new room goes to the lane with the
/// fewest rooms, so rooms spread across the threads. All lanes take from one <see cref="BotBudget"/>.
/// </summary>
public sealed class BotPool : IDisposable
{
    private readonly BotLane[] _lanes;
    private readonly Dictionary<(string Version, string Name), int> _laneOf = new();
    private readonly List<HostedRoom>[] _split;
    private readonly int[] _roomsOn;

    /// <summary>
    /// A pool of <paramref name="lanes"/> threads whose bots link with <paramref name="link"/> (safe
    /// to call from any thread) and take from <paramref name="budget"/>.
    /// </summary>
    public BotPool(int lanes, Func<IClientTransport> link, BotBudget budget, Action<string> log, BotDirectorOptions? options = null,
        Action<(string Version, string Name), bool>? shortOfBots = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lanes, 1);
        Budget = budget;
        _lanes = new BotLane[lanes];
        _split = new List<HostedRoom>[lanes];
        _roomsOn = new int[lanes];
        for (var i = 0; i < lanes; i++)
        {
            // Each lane draws its own names, skins and seeds.
            var own = options is { Seed: { } seed } ? options with { Seed = seed + i } : options;
            _lanes[i] = new BotLane(i, link, own, log, budget);
            _lanes[i].Director.ShortOfBots = shortOfBots;
            _split[i] = new List<HostedRoom>();
        }
    }

    /// <summary>
    /// Threads for the bots by default: the cores that <paramref name="serverThreads"/> of the room
    /// server (and the rest of the process) do not use, at least one.
    /// </summary>
    public static int DefaultLanes(int serverThreads) => Math.Max(1, Environment.ProcessorCount - Math.Max(0, serverThreads));

    /// <summary>The budget every lane takes from.</summary>
    public BotBudget Budget { get; }

    /// <summary>The lanes.</summary>
    public IReadOnlyList<BotLane> Lanes => _lanes;

    /// <summary>Faults caught in every lane.</summary>
    public long Faults => _lanes.Sum(l => l.Faults);

    /// <summary>The lane that plays <paramref name="room"/>, or -1 (read it on the thread that calls <see cref="Publish"/>).</summary>
    public int LaneOf((string Version, string Name) room) => _laneOf.GetValueOrDefault(room, -1);

    /// <summary>Hands the server's rooms out to the lanes; call it on one thread (the server's), after the server's tick.</summary>
    public void Publish(IReadOnlyList<HostedRoom> rooms)
    {
        foreach (var list in _split)
            list.Clear();
        var present = new HashSet<(string, string)>();
        foreach (var room in rooms)
        {
            var key = (room.Version, room.Name);
            present.Add(key);
            if (!_laneOf.TryGetValue(key, out var lane))
            {
                lane = Array.IndexOf(_roomsOn, _roomsOn.Min());
                _laneOf[key] = lane;
                _roomsOn[lane]++;
            }
            _split[lane].Add(room);
        }
        if (present.Count < _laneOf.Count)
            foreach (var gone in _laneOf.Where(p => !present.Contains(p.Key)).ToList())
            {
                _laneOf.Remove(gone.Key);
                _roomsOn[gone.Value]--;
            }
        for (var i = 0; i < _lanes.Length; i++)
            _lanes[i].Rooms = _split[i].ToArray();
    }

    /// <summary>Starts every lane.</summary>
    public void Start()
    {
        foreach (var lane in _lanes)
            lane.Start();
    }

    /// <summary>Every bot says goodbye and the lanes end.</summary>
    public void Stop()
    {
        // Told all at once, so the lanes wind down side by side.
        Parallel.ForEach(_lanes, lane => lane.Stop());
    }

    /// <inheritdoc />
    public void Dispose() => Stop();
}
