using Knockabout.Game.Bots;
using Knockabout.Game.Online;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Server;

/// <summary>A room server on UDP, ticking on a thread of its own until stopped; its own bots are linked in-process.</summary>
public sealed class DedicatedServer : IDisposable
{
    private readonly UdpServerTransport _transport;
    private readonly RoomServer _server;
    private readonly BotServerLoop _loop;
    private readonly Cluster.RedisRoomDirectory? _directory;

    /// <summary>
    /// A server for <paramref name="options"/> that writes its log lines to <paramref name="log"/>; with <paramref name="bots"/> it keeps bots of its own.
    /// With a cluster in the options it registers in the cluster's directory, draining while <paramref name="draining"/> says so;
    /// <paramref name="observer"/> hears the directory's round trips and Redis errors.
    /// </summary>
    public DedicatedServer(ServerCommandLine options, Action<string> log, ServerOptions? limits = null, bool bots = false, Func<bool>? draining = null,
        Networking.Server.IDirectoryObserver? observer = null)
    {
        limits ??= new ServerOptions
        {
            MaxConnectionsPerAddress = options.MaxConnectionsPerAddress,
            FlushWindow = options.FlushWindowMs / 1000.0,
            MaxPlayersPerRoom = options.Limits.MaxPlayersPerRoom,
            RoomWrites = GameRoomWritePolicy.Instance,
            MaxRooms = options.MaxRooms,
            RoomLabel = GameRoomLabel.Of,
            // A room a person opens may want bots up to a tournament's start: placed where that many seats are free.
            BotSeatsPerRoom = bots && options.Cluster is not null ? BotBudget.LargestStartCount : 0,
        };
        _transport = new UdpServerTransport(options.Bind, options.Port, limits.Limits.MaxFrameBytes, options.Sockets);
        var pair = new ServerTransportPair(_transport);
        // The room loop has its core; the bots, linked in-process, get the rest (the sockets carry only the people).
        var lanes = options.BotThreads > 0 ? options.BotThreads : BotPool.DefaultLanes(1);
        var budget = new BotBudget(options.MaxBots ?? limits.MaxRooms * BotBudget.LargestStartCount);
        if (options.Cluster is not null)
            _directory = ClusterSetup.Directory(options, log, draining ?? (() => _server!.Draining), bots ? () => budget.Capacity - budget.Used : static () => 0, observer: observer);
        _server = new RoomServer(pair, limits, log, _directory);
        _loop = new BotServerLoop(_server, "room server", log, bots ? new BotHosting(pair.Inside.CreateClient) { Lanes = lanes, Budget = budget } : null);
    }

    /// <summary>The server's bots, or null.</summary>
    public ServerBots? Bots => _loop.Bots;

    /// <summary>True when the server keeps bots of its own.</summary>
    public bool HasBots => _loop.HasBots;

    /// <summary>The port listened on (after <see cref="Start"/>).</summary>
    public int Port => _transport.Port;

    /// <summary>The room server (read its counters from another thread only for reports).</summary>
    public RoomServer Server => _server;

    /// <summary>How long the room loop's ticks take.</summary>
    public TickTimes TickTimes => _loop.Thread.TickTimes;

    /// <summary>Set when the loop has ended; if it ended by failing, <see cref="Failed"/> is true.</summary>
    public WaitHandle Ended => _loop.Thread.Ended;

    /// <summary>True once the loop gave up on its own (the process should exit with an error, for its supervisor to restart it).</summary>
    public bool Failed => _loop.Thread.Failed;

    /// <summary>The cluster's directory this server is registered in, or null for a server on its own.</summary>
    public Cluster.RedisRoomDirectory? Directory => _directory;

    /// <summary>Binds the socket and starts ticking (and, in a cluster, registering).</summary>
    public void Start()
    {
        _loop.Start();
        _directory?.Start();
    }

    /// <summary>Tells every client, stops the socket and waits for the loop to end; the bots leave first; the server's records leave the directory.</summary>
    public void Stop()
    {
        _loop.Stop();
        _directory?.Dispose();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _loop.Dispose();
        _directory?.Dispose();
    }
}
