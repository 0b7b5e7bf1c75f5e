using System.Collections.Concurrent;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport;

namespace Knockabout.Game.Bots;

/// <summary>
/// A room server's own bots, played on a <see cref="BotPool"/>: the server's loop copies its rooms
/// (<see cref="AfterServerTick"/>) and hands them to the lanes, whose bots are linked to the server
/// in-process. A room the budget leaves short of its start count is told so in its table
/// (<see cref="RoomPropertyType.BotsShort"/>, written by the server).
/// </summary>
public sealed class ServerBots : IDisposable
{
    /// <summary>Seconds between two copies of the server's rooms.</summary>
    public const double CopyInterval = 0.05;

    private readonly RoomServer _server;
    private readonly BotPool _pool;
    private readonly Action<string> _log;
    private readonly ConcurrentQueue<((string Version, string Name) Room, bool Short)> _short = new();
    private double _nextCopy;
    private long _faults;

    /// <summary>
    /// Bots for <paramref name="server"/>, linked with <paramref name="link"/> (callable from any
    /// thread), on <paramref name="lanes"/> threads, at most <paramref name="budget"/>'s worth at once.
    /// </summary>
    public ServerBots(RoomServer server, Func<IClientTransport> link, int lanes, BotBudget budget, Action<string> log, BotDirectorOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        _server = server;
        _log = log;
        _pool = new BotPool(lanes, link, budget, log, options, (room, isShort) => _short.Enqueue((room, isShort)));
    }

    /// <summary>The threads the bots play on.</summary>
    public BotPool Pool => _pool;

    /// <summary>Faults of the bots (each cost one bot, or one frame of a lane), and of the copying on the server's thread.</summary>
    public long Faults => _pool.Faults + Interlocked.Read(ref _faults);

    /// <summary>Copies the server's rooms for the bots and tells rooms short of bots; call it on the server's thread after its tick.</summary>
    public void AfterServerTick()
    {
        try
        {
            while (_short.TryDequeue(out var change))
                _server.SetRoomProperty(change.Room.Version, change.Room.Name, RoomPropertyType.BotsShort, change.Short);
            var now = _server.Now;
            if (now < _nextCopy)
                return;
            _nextCopy = now + CopyInterval;
            _pool.Publish(HostedRoom.Of(_server));
        }
        catch (Exception e)
        {
            // The bots' share of the server's tick: its faults are the bots', never the server's.
            if (Interlocked.Increment(ref _faults) == 1)
                _log($"copying rooms for the bots failed: {e}");
        }
    }

    /// <summary>Starts the bots' threads.</summary>
    public void Start() => _pool.Start();

    /// <summary>Every bot says goodbye and the threads end.</summary>
    public void Stop() => _pool.Stop();

    /// <inheritdoc />
    public void Dispose() => Stop();
}
