using System.Net;
using System.Text;
using Knockabout.Game.Bots;
using Knockabout.Networking;
using Knockabout.Networking.Server;
using Prometheus;

namespace Knockabout.Server;

/// <summary>
/// The dedicated server's metrics in Prometheus' text format: players, rooms by mode, bots, tick
/// times, messages and bytes, dropped connections by cause, and the cluster directory's round trips
/// and Redis errors. Room-server figures come from its published copy (<see cref="RoomServer.Stats"/>)
/// and its loop's <see cref="TickTimes"/>, read when scraped, so the server's thread never waits on them.
/// </summary>
public sealed class ServerMetrics : IDisposable, Networking.Server.IDirectoryObserver
{
    private readonly RoomServer _server;
    private readonly TickTimes _ticks;
    private readonly ServerBots? _bots;
    private readonly Lock _scrape = new();
    private readonly long[] _seenCounts = new long[TickTimes.Bounds.Count + 1];
    private readonly double[] _seenSeconds = new double[TickTimes.Bounds.Count + 1];
    private readonly HashSet<string> _modes = new(StringComparer.Ordinal);
    private readonly Gauge _players;
    private readonly Gauge _playersInRooms;
    private readonly Gauge _connections;
    private readonly Gauge _rooms;
    private readonly Gauge _botsPlaying;
    private readonly Gauge _botCapacity;
    private readonly Counter _botFaults;
    private readonly Gauge _draining;
    private readonly Histogram _tick;
    private readonly Counter _messagesIn;
    private readonly Counter _messagesOut;
    private readonly Counter _bytesIn;
    private readonly Counter _bytesOut;
    private readonly Counter _drops;
    private readonly Counter _oversize;
    private readonly Histogram _directoryRoundTrip;
    private readonly Counter _redisErrors;
    private MetricsListener? _http;

    /// <summary>Metrics of <paramref name="server"/>, whose loop keeps <paramref name="ticks"/>; <paramref name="bots"/> are its own, or null.</summary>
    public ServerMetrics(RoomServer server, TickTimes ticks, ServerBots? bots)
    {
        _server = server;
        _ticks = ticks;
        _bots = bots;
        // A registry of its own: two servers in one process (tests) never share a figure.
        Registry = Metrics.NewCustomRegistry();
        var f = Metrics.WithCustomRegistry(Registry);
        _players = f.CreateGauge("knockabout_players", "People connected (the server's own bots not counted).");
        _playersInRooms = f.CreateGauge("knockabout_players_in_rooms", "People in rooms, places kept for a rejoin included.");
        _connections = f.CreateGauge("knockabout_connections", "Connections open, the server's own bots included.");
        _rooms = f.CreateGauge("knockabout_rooms", "Rooms open, by mode.", "mode");
        _botsPlaying = f.CreateGauge("knockabout_bots", "The server's own bots playing now.");
        _botCapacity = f.CreateGauge("knockabout_bot_capacity", "Most of the server's own bots at once.");
        _botFaults = f.CreateCounter("knockabout_bot_faults_total", "Faults of the server's own bots (each cost one bot or one frame of a lane).");
        _draining = f.CreateGauge("knockabout_draining", "1 while the server drains for a stop (no new rooms), else 0.");
        _tick = f.CreateHistogram("knockabout_tick_seconds", "Time one tick of the room loop took.",
            new HistogramConfiguration { Buckets = [.. TickTimes.Bounds] });
        _messagesIn = f.CreateCounter("knockabout_messages_received_total", "Messages accepted from clients.");
        _messagesOut = f.CreateCounter("knockabout_messages_sent_total", "Messages delivered to clients (one per receiver).");
        _bytesIn = f.CreateCounter("knockabout_received_bytes_total", "Bytes of the frames clients sent.");
        _bytesOut = f.CreateCounter("knockabout_sent_bytes_total", "Bytes of the frames sent to clients.");
        _drops = f.CreateCounter("knockabout_connection_drops_total",
            "Connections that ended other than by their client leaving or the server stopping, by cause.", "cause");
        _oversize = f.CreateCounter("knockabout_oversize_messages_dropped_total", "Messages dropped on the way out because the receiver could not take them.");
        _directoryRoundTrip = f.CreateHistogram("knockabout_directory_round_trip_seconds", "Round trip of one call to the cluster directory.",
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.0005, 2, 14) });
        _redisErrors = f.CreateCounter("knockabout_redis_errors_total", "Calls to Redis that failed.");
        Registry.AddBeforeCollectCallback(Update);
    }

    /// <summary>The figures' registry.</summary>
    public CollectorRegistry Registry { get; }

    /// <summary>Records one round trip to the cluster directory, in seconds (any thread).</summary>
    public void ObserveDirectoryRoundTrip(double seconds) => _directoryRoundTrip.Observe(seconds);

    /// <summary>Counts one failed call to Redis (any thread).</summary>
    public void CountRedisError() => _redisErrors.Inc();

    void Networking.Server.IDirectoryObserver.RoundTrip(double seconds) => ObserveDirectoryRoundTrip(seconds);

    void Networking.Server.IDirectoryObserver.RedisError() => CountRedisError();

    /// <summary>
    /// Serves the metrics at http://<paramref name="bind"/>:<paramref name="port"/>/metrics (port 0: any free one)
    /// and returns the port; throws <see cref="System.Net.Sockets.SocketException"/> when the port cannot be had.
    /// </summary>
    public int Serve(IPAddress bind, int port)
    {
        var listener = new MetricsListener(bind, port, (stream, cancel) => Registry.CollectAndExportAsTextAsync(stream, cancel));
        try
        {
            listener.Start();
        }
        catch
        {
            listener.Dispose();
            throw;
        }
        _http = listener;
        return listener.Port;
    }

    /// <summary>The metrics as a scrape would read them now.</summary>
    public string Text()
    {
        using var stream = new MemoryStream();
        Registry.CollectAndExportAsTextAsync(stream).GetAwaiter().GetResult();
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _http?.Dispose();
        _http = null;
    }

    // Runs on the scraping thread before each export: copies the latest figures in.
    private void Update()
    {
        lock (_scrape)
        {
            var stats = _server.Stats;
            _players.Set(stats.People);
            _playersInRooms.Set(stats.PeopleInRooms);
            _connections.Set(stats.Connections);
            _draining.Set(_server.Draining ? 1 : 0);
            foreach (var (mode, count) in stats.RoomsByLabel)
            {
                _modes.Add(mode);
                _rooms.WithLabels(mode).Set(count);
            }
            foreach (var mode in _modes)
                if (!stats.RoomsByLabel.ContainsKey(mode))
                    _rooms.WithLabels(mode).Set(0);
            _messagesIn.IncTo(stats.MessagesIn);
            _messagesOut.IncTo(stats.MessagesOut);
            _bytesIn.IncTo(stats.BytesIn);
            _bytesOut.IncTo(stats.BytesOut);
            _oversize.IncTo(stats.OversizeDropped);
            foreach (var (cause, count) in stats.DropsByCause)
                _drops.WithLabels(CauseLabel(cause)).IncTo(count);
            if (_bots is not null)
            {
                _botsPlaying.Set(_bots.Pool.Budget.Used);
                _botCapacity.Set(_bots.Pool.Budget.Capacity);
                _botFaults.IncTo(_bots.Faults);
            }
            CopyTicks();
        }
    }

    // The loop keeps its own buckets; each scrape adds what came since the last, bucket by bucket,
    // at the mean of the bucket's new ticks, which lies in that bucket: counts and sum stay exact.
    private void CopyTicks()
    {
        var bounds = TickTimes.Bounds;
        for (var i = 0; i <= bounds.Count; i++)
        {
            var count = _ticks.Count(i);
            var seconds = _ticks.Seconds(i);
            var n = count - _seenCounts[i];
            if (n <= 0)
                continue;
            var low = i == 0 ? 0 : bounds[i - 1];
            var high = i < bounds.Count ? bounds[i] : double.MaxValue;
            var mean = Math.Clamp((seconds - _seenSeconds[i]) / n, Math.BitIncrement(low), high);
            _tick.Observe(mean, n);
            _seenCounts[i] = count;
            _seenSeconds[i] = _seenSeconds[i] + mean * n;
        }
    }

    // "ServerTimeout" → "server_timeout": the metric's label values in Prometheus' usual case.
    private static string CauseLabel(DisconnectCause cause)
    {
        var name = cause.ToString();
        var b = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) && i > 0)
                b.Append('_');
            b.Append(char.ToLowerInvariant(name[i]));
        }
        return b.ToString();
    }
}
