using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Server;

/// <summary>A room server on UDP, ticking on a thread of its own until stopped.</summary>
public sealed class DedicatedServer : IDisposable
{
    private readonly UdpServerTransport _transport;
    private readonly RoomServer _server;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stopped = new();
    private volatile bool _stopping;

    /// <summary>A server for <paramref name="options"/> that writes its log lines to <paramref name="log"/>.</summary>
    public DedicatedServer(ServerCommandLine options, Action<string> log, ServerOptions? limits = null)
    {
        _transport = new UdpServerTransport(options.Bind, options.Port);
        _server = new RoomServer(_transport, limits ?? new ServerOptions { MaxConnectionsPerAddress = options.MaxConnectionsPerAddress, FlushWindow = options.FlushWindowMs / 1000.0 }, log);
        _thread = new Thread(Run) { Name = "room server", IsBackground = true };
        Log = log;
    }

    /// <summary>The port listened on (after <see cref="Start"/>).</summary>
    public int Port => _transport.Port;

    /// <summary>The room server (read its counters from another thread only for reports).</summary>
    public RoomServer Server => _server;

    private Action<string> Log { get; }

    /// <summary>Binds the socket and starts ticking.</summary>
    public void Start()
    {
        _server.Start();
        _thread.Start();
    }

    /// <summary>Tells every client, stops the socket and waits for the loop to end.</summary>
    public void Stop()
    {
        if (_stopping)
            return;
        _stopping = true;
        _stopped.Wait(TimeSpan.FromSeconds(5));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Stop();
        _stopped.Dispose();
    }

    private void Run()
    {
        try
        {
            while (!_stopping)
            {
                _server.Tick();
                // NOTE: a 1 ms nap keeps an idle server near 0% CPU; under load events queue up and a tick batches them.
                Thread.Sleep(1);
            }
            _server.Tick();
            _server.Stop();
        }
        catch (Exception e)
        {
            Log($"server loop failed: {e}");
        }
        finally
        {
            _stopped.Set();
        }
    }
}
