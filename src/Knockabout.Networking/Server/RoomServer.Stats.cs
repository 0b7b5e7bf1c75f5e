
namespace Knockabout.Networking.Server;

// The room server's counters for other threads: a copy taken on its own thread every so often,
// and the flag that stops it opening rooms before a stop.
public sealed partial class RoomServer
{
    /// <summary>Most distinct room labels counted; rooms of any further label count as <see cref="OtherLabel"/>.</summary>
    public const int MaxRoomLabels = 64;

    /// <summary>The label of rooms past <see cref="MaxRoomLabels"/>.</summary>
    public const string OtherLabel = "other";

    /// <summary>The label of every room when the server was given no labeler.</summary>
    public const string DefaultLabel = "room";

    private readonly long[] _drops = new long[byte.MaxValue + 1];
    private readonly Dictionary<string, int> _labelScratch = new(StringComparer.Ordinal);
    private RoomServerStats _stats = RoomServerStats.Empty;
    private volatile bool _draining;
    private double _nextStats;

    /// <summary>
    /// True while the server drains for a stop: it opens no new rooms (create, and a join-random
    /// that would lead to one, are refused with <see cref="ErrorCode.ServerDraining"/>); running
    /// rooms and rounds go on, and friends and rejoins still come in. Set it from any thread.
    /// </summary>
    public bool Draining
    {
        get => _draining;
        set => _draining = value;
    }

    /// <summary>Bytes of the frames clients sent.</summary>
    public long BytesIn { get; private set; }

    /// <summary>Bytes of the frames sent to clients.</summary>
    public long BytesOut { get; internal set; }

    /// <summary>
    /// The latest copy of the counters, taken on the server's thread every
    /// <see cref="ServerOptions.StatsInterval"/> seconds of its clock; safe to read from any thread.
    /// </summary>
    public RoomServerStats Stats => Volatile.Read(ref _stats);

    /// <summary>Counts a connection that ended for <paramref name="cause"/>; a client leaving or the server stopping is no drop.</summary>
    private void CountDrop(DisconnectCause cause)
    {
        if (cause is not (DisconnectCause.DisconnectByClientLogic or DisconnectCause.ServerShutdown or DisconnectCause.HostLeft))
            _drops[(byte)cause]++;
    }

    private void PublishStatsIfDue(double now)
    {
        if (Options.StatsInterval <= 0 || now < _nextStats)
            return;
        _nextStats = now + Options.StatsInterval;
        PublishStats();
    }

    /// <summary>Takes a copy of the counters now (call it on the thread that ticks the server).</summary>
    public void PublishStats()
    {
        var people = 0;
        foreach (var peer in _peers.Values)
            if (!IsOwnBot(peer.Address))
                people++;
        var inRooms = 0;
        foreach (var key in _labelScratch.Keys.ToArray())
            _labelScratch[key] = 0;
        foreach (var pool in _pools.Values)
            foreach (var room in pool.Rooms)
            {
                foreach (var p in room.Players)
                    if (!IsOwnBot(p.Address))
                        inRooms++;
                var label = RoomLabel(room);
                if (!_labelScratch.ContainsKey(label) && _labelScratch.Count >= MaxRoomLabels)
                    label = OtherLabel;
                _labelScratch[label] = _labelScratch.GetValueOrDefault(label) + 1;
            }
        var drops = new Dictionary<DisconnectCause, long>();
        for (var i = 0; i < _drops.Length; i++)
            if (_drops[i] > 0)
                drops[(DisconnectCause)i] = _drops[i];
        Volatile.Write(ref _stats, new RoomServerStats
        {
            At = Now,
            Draining = _draining,
            Connections = _peers.Count,
            People = people,
            PeopleInRooms = inRooms,
            Rooms = RoomCount,
            RoomsByLabel = new Dictionary<string, int>(_labelScratch, StringComparer.Ordinal),
            MessagesIn = MessagesIn,
            MessagesOut = MessagesOut,
            BytesIn = BytesIn,
            BytesOut = BytesOut,
            DropsByCause = drops,
            OversizeDropped = OversizeDropped,
        });
    }

    // The game names its rooms (by mode). Never by the version or a key as sent: a client could
    // make labels without end. A labeler that fails counts the room as unlabelled.
    private string RoomLabel(ServerRoom room)
    {
        if (Options.RoomLabel is not { } labeler)
            return DefaultLabel;
        try
        {
            return labeler(room) ?? DefaultLabel;
        }
        catch (Exception e)
        {
            Problem(null, "room label", $"labelling room '{room.Name}' failed: {e.Message}");
            return DefaultLabel;
        }
    }
}
