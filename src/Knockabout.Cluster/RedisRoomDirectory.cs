using System.Collections.Concurrent;
using System.Diagnostics;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Server;
using StackExchange.Redis;

namespace Knockabout.Cluster;

/// <summary>
/// The directory of a cluster, in Redis. The server's thread only hands questions and room
/// changes to a worker thread of this directory and takes the answers back in
/// <see cref="Tick"/>; every Redis call runs on the worker, with short timeouts. While Redis is
/// out of reach the answers say so at once (the server serves its own rooms), the outage is
/// logged once, and when Redis is back this server and all its rooms are registered again.
/// </summary>
public sealed partial class RedisRoomDirectory : IRoomDirectory, IDisposable
{
    /// <summary>Seconds between two looks at the server's rooms for changes.</summary>
    public const double PublishInterval = 0.2;

    /// <summary>Questions that may wait for the worker; past it they are answered "unavailable".</summary>
    public const int MaxQueued = 4096;

    private readonly ClusterSettings _settings;
    private readonly ClusterKeys _keys;
    private readonly Action<string> _log;
    private readonly BlockingCollection<Action> _jobs = new(new ConcurrentQueue<Action>(), MaxQueued);
    private readonly ConcurrentQueue<(Action<DirectoryAnswer> To, DirectoryAnswer Answer)> _answers = new();
    private readonly Thread _worker;
    private readonly CancellationTokenSource _stop = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    // The server thread's last copy of its rooms, to send only what changed.
    private readonly Dictionary<string, RoomRecord> _published = new(StringComparer.Ordinal);
    private readonly List<(string Room, string Reservation)> _taken = new();
    private readonly HashSet<string> _reportedBad = new(StringComparer.Ordinal);
    // The worker's copy: what Redis should hold of this server, to renew and to register again.
    private readonly Dictionary<string, RoomRecord> _rooms = new(StringComparer.Ordinal);
    private readonly ConfigurationOptions _options;
    private ConnectionMultiplexer? _redis;
    private double _nextPublish;
    private double _nextBeat;
    private volatile bool _up;
    private bool _outageLogged;
    private volatile int _players;
    private volatile int _roomCount;
    private long _errors;

    /// <summary>A directory for this server under <paramref name="settings"/>; call <see cref="Start"/> to reach Redis.</summary>
    public RedisRoomDirectory(ClusterSettings settings, Action<string> log)
    {
        _settings = settings;
        _keys = new ClusterKeys(settings.KeyPrefix);
        _log = log;
        Tickets = new TicketSigner(settings.Secret);
        // A Redis address that does not parse is the operator's to fix, at the start, not an outage.
        _options = ConfigurationOptions.Parse(settings.Redis);
        _worker = new Thread(Work) { Name = "cluster directory", IsBackground = true };
    }

    /// <inheritdoc />
    public bool IsShared => true;

    /// <inheritdoc />
    public string ServerId => _settings.ServerId;

    /// <inheritdoc />
    public TicketSigner Tickets { get; }

    TicketSigner? IRoomDirectory.Tickets => Tickets;

    /// <summary>The keys this directory writes.</summary>
    public ClusterKeys Keys => _keys;

    /// <summary>True while the last call to Redis went through.</summary>
    public bool IsUp => _up;

    /// <summary>Calls to Redis that failed.</summary>
    public long Errors => Interlocked.Read(ref _errors);

    /// <summary>Times this server registered itself afresh (the first time, and after each outage).</summary>
    public int Registrations { get; private set; }

    /// <summary>Starts the worker, which connects to Redis and registers this server.</summary>
    public void Start() => _worker.Start();

    /// <summary>Stops at once without taking this server's records out (as a crash would; tests of failure use it).</summary>
    internal void Abandon()
    {
        _abandoned = true;
        Dispose();
    }

    private volatile bool _abandoned;

    /// <inheritdoc />
    public void Dispose()
    {
        _stop.Cancel();
        _jobs.CompleteAdding();
        if (_worker.IsAlive)
            _worker.Join(TimeSpan.FromSeconds(3));
        _redis?.Dispose();
    }

    // ---------------------------------------------------------------- the server's thread

    /// <inheritdoc />
    public void Tick(RoomServer server)
    {
        while (_answers.TryDequeue(out var a))
            a.To(a.Answer);
        _roomCount = server.RoomCount;
        var now = server.Now;
        // A room opened or closed is listed at once: players of other servers find it instead of opening more.
        if (now < _nextPublish && _taken.Count == 0 && server.RoomCount == _published.Count)
            return;
        _nextPublish = now + PublishInterval;
        var changed = new List<RoomRecord>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var players = 0;
        foreach (var pool in server.Pools.Values)
            foreach (var room in pool.Rooms)
            {
                // The load is the players in rooms (bots among them): a connection in the lobby is on its way somewhere.
                players += room.Players.Count;
                var record = Record(room, now);
                seen.Add(record.Id);
                var known = _published.TryGetValue(record.Id, out var old);
                if (known)
                    record = record with { CreatedMs = old!.CreatedMs };
                if (!known || old != record)
                {
                    _published[record.Id] = record;
                    changed.Add(record);
                }
            }
        _players = players;
        List<RoomRecord>? gone = null;
        foreach (var (id, record) in _published)
            if (!seen.Contains(id))
                (gone ??= new()).Add(record);
        if (gone is not null)
            foreach (var g in gone)
                _published.Remove(g.Id);
        var taken = _taken.Count > 0 ? _taken.ToArray() : null;
        _taken.Clear();
        if (changed.Count > 0 || gone is not null || taken is not null)
            Post(() => Publish(changed, gone, taken), null);
    }

    /// <inheritdoc />
    public void FindRandom(string version, string lobby, int maxPlayers, Action<DirectoryAnswer> answer)
    {
        var resv = Guid.NewGuid().ToString("N");
        Question(answer, () => Ask(ClusterScripts.FindRandom, [_keys.Open(version, lobby)],
            [_keys.Prefix, maxPlayers, resv, HoldMs, ProtocolConstants.ProtocolVersion.ToString(System.Globalization.CultureInfo.InvariantCulture), ServerId]));
    }

    /// <inheritdoc />
    public void Place(string version, int botSeats, Action<DirectoryAnswer> answer) =>
        Question(answer, () => Ask(ClusterScripts.Place, [_keys.Servers],
            [_keys.Prefix, ProtocolConstants.ProtocolVersion.ToString(System.Globalization.CultureInfo.InvariantCulture), botSeats, ServerId, _settings.PlacementSlack]));

    /// <inheritdoc />
    public void FindCode(string version, string code, Action<DirectoryAnswer> answer)
    {
        var resv = Guid.NewGuid().ToString("N");
        Question(answer, () => Ask(ClusterScripts.FindCode, [_keys.Code(version, code)],
            [_keys.Prefix, resv, HoldMs, ProtocolConstants.ProtocolVersion.ToString(System.Globalization.CultureInfo.InvariantCulture), ServerId]));
    }

    /// <inheritdoc />
    public void SeatTaken(string room, string reservation)
    {
        if (reservation.Length > 0)
            _taken.Add((room, reservation));
    }

    private static long HoldMs => (long)(TicketSigner.Lifetime * 1000);

    private RoomRecord Record(ServerRoom room, double now) => new(
        ClusterKeys.RoomId(ServerId, room.Version, room.Name), room.Name, room.Version, LobbySignature.Of(room.Properties, room.LobbyKeys),
        LobbySignature.Readable(room.Properties, room.LobbyKeys),
        room.IsOpen, room.IsVisible, room.Players.Count, room.MaxPlayers, room.Code,
        // Creation order on the cluster's wall clock: the room's age on this server's clock, from now.
        DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - (long)((now - room.CreatedAt) * 1000));

    // A question that cannot be queued (the worker far behind) is answered at once: the server goes on alone.
    private void Post(Action job, Action<DirectoryAnswer>? answer)
    {
        if (_jobs.IsAddingCompleted || !_jobs.TryAdd(job))
        {
            if (answer is not null)
                _answers.Enqueue((answer, DirectoryAnswer.Unavailable));
        }
    }

    // Every question gets its answer, whatever happens on the way: a player is never left waiting on one.
    private void Question(Action<DirectoryAnswer> answer, Func<DirectoryAnswer> ask) => Post(() =>
    {
        var a = DirectoryAnswer.Unavailable;
        try
        {
            a = ask();
        }
        finally
        {
            _answers.Enqueue((answer, a));
        }
    }, answer);
}
