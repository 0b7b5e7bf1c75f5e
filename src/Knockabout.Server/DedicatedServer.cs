using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Server;

/// <summary>A room server on UDP, ticking on a thread of its own until stopped.</summary>
public sealed class DedicatedServer : IDisposable
{
    private readonly UdpServerTransport _transport;
    private readonly RoomServer _server;
    private readonly ServerThread _loop;

    /// <summary>A server for <paramref name="options"/> that writes its log lines to <paramref name="log"/>.</summary>
    public DedicatedServer(ServerCommandLine options, Action<string> log, ServerOptions? limits = null)
    {
        limits ??= new ServerOptions
        {
            MaxConnectionsPerAddress = options.MaxConnectionsPerAddress,
            FlushWindow = options.FlushWindowMs / 1000.0,
            MaxPlayersPerRoom = options.Limits.MaxPlayersPerRoom,
        };
        _transport = new UdpServerTransport(options.Bind, options.Port, limits.Limits.MaxFrameBytes, options.Sockets);
        _server = new RoomServer(_transport, limits, log);
        _loop = new ServerThread(_server, "room server", log);
    }

    /// <summary>The port listened on (after <see cref="Start"/>).</summary>
    public int Port => _transport.Port;

    /// <summary>The room server (read its counters from another thread only for reports).</summary>
    public RoomServer Server => _server;

    /// <summary>Set when the loop has ended; if it ended by failing, <see cref="Failed"/> is true.</summary>
    public WaitHandle Ended => _loop.Ended;

    /// <summary>True once the loop gave up on its own (the process should exit with an error, for its supervisor to restart it).</summary>
    public bool Failed => _loop.Failed;

    /// <summary>Binds the socket and starts ticking.</summary>
    public void Start() => _loop.Start();

    /// <summary>Tells every client, stops the socket and waits for the loop to end.</summary>
    public void Stop() => _loop.Stop();

    /// <inheritdoc />
    public void Dispose() => _loop.Dispose();
}
