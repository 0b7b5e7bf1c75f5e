using System.Diagnostics;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Game.Bots;

/// <summary>
/// A room server's own bots, played on a thread of their own: the server's loop copies its rooms
/// (<see cref="AfterServerTick"/>), and the bots' thread runs the <see cref="BotDirector"/> on the
/// copy, its bots linked to the server over UDP like any client.
/// </summary>
public sealed class ServerBots : IDisposable
{
    /// <summary>Seconds between two copies of the server's rooms.</summary>
    public const double CopyInterval = 0.05;

    private const double Frame = 1.0 / 30.0;

    private readonly RoomServer _server;
    private readonly BotDirector _director;
    private readonly Thread _thread;
    private readonly Action<string> _log;
    private volatile IReadOnlyList<HostedRoom> _rooms = [];
    private volatile bool _stopping;
    private double _nextCopy;

    /// <summary>Bots for <paramref name="server"/>, which they reach at <paramref name="host"/> on the port <paramref name="port"/> tells once it is bound.</summary>
    public ServerBots(RoomServer server, string host, Func<int> port, Action<string> log, BotDirectorOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        _server = server;
        _log = log;
        // PERF: the bots' links are polled in their own frames, so a room of them adds no threads.
        _director = new BotDirector(_ => () => new UdpClientTransport(host, port(), manualMode: true), options, log);
        _thread = new Thread(Run) { Name = "server bots", IsBackground = true };
    }

    /// <summary>Copies the server's rooms for the bots; call it on the server's thread after its tick.</summary>
    public void AfterServerTick()
    {
        var now = _server.Now;
        if (now < _nextCopy)
            return;
        _nextCopy = now + CopyInterval;
        _rooms = HostedRoom.Of(_server);
    }

    /// <summary>Starts the bots' thread.</summary>
    public void Start() => _thread.Start();

    /// <summary>Every bot says goodbye and the thread ends (waits at most 5 s).</summary>
    public void Stop()
    {
        if (_stopping)
            return;
        _stopping = true;
        if (_thread.IsAlive)
            _thread.Join(TimeSpan.FromSeconds(5));
    }

    /// <inheritdoc />
    public void Dispose() => Stop();

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        try
        {
            while (!_stopping)
            {
                var now = clock.Elapsed.TotalSeconds;
                _director.Step((float)(now - last), _rooms);
                last = now;
                var rest = Frame - (clock.Elapsed.TotalSeconds - now);
                if (rest > 0)
                    Thread.Sleep(TimeSpan.FromSeconds(rest));
            }
        }
        catch (Exception e)
        {
            _log($"bots stopped: {e.Message}");
        }
        finally
        {
            _director.Dispose();
        }
    }
}
