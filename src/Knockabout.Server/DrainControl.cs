using Knockabout.Networking.Server;

namespace Knockabout.Server;

/// <summary>
/// The dedicated server's way out. The first SIGTERM, Ctrl+C or "drain" line marks the room server
/// draining (no new rooms; running ones play on); it is done once a copy of the server's counters
/// taken after that shows no person in a room, or when the drain has lasted its timeout. A second
/// signal, or a "stop" line, ends it at once. Requests come from any thread; <see cref="Check"/>
/// runs on one. Each step is logged once.
/// </summary>
public sealed class DrainControl : IDisposable
{
    private readonly RoomServer _server;
    private readonly double _timeout;
    private readonly Func<double> _clock;
    private readonly Action<string> _log;
    private readonly Lock _lock = new();
    private readonly AutoResetEvent _changed = new(false);
    private double _startedAt;

    /// <summary>
    /// A control for <paramref name="server"/> whose drain lasts at most <paramref name="timeoutSeconds"/>
    /// of <paramref name="clock"/>, which must be the server's own clock (its counters are stamped with it).
    /// </summary>
    public DrainControl(RoomServer server, double timeoutSeconds, Func<double> clock, Action<string> log)
    {
        _server = server;
        _timeout = timeoutSeconds;
        _clock = clock;
        _log = log;
    }

    /// <summary>Where the way out stands.</summary>
    public DrainPhase Phase { get; private set; } = DrainPhase.Serving;

    /// <summary>Set whenever a request arrives, so a waiting loop checks at once.</summary>
    public WaitHandle Changed => _changed;

    /// <summary>Takes a request (from a signal handler, the console or a test).</summary>
    public void Request(DrainRequest request)
    {
        lock (_lock)
        {
            switch (Phase)
            {
                case DrainPhase.Serving when request != DrainRequest.StopLine:
                    Phase = DrainPhase.Draining;
                    _startedAt = _clock();
                    _server.Draining = true;
                    _log($"draining: no new rooms; exiting once no player is in a room, or in {_timeout:0.#} s at most ({Again(request)} to stop at once)");
                    break;
                case DrainPhase.Draining when request == DrainRequest.DrainLine:
                    _log("already draining ('stop' stops at once)");
                    break;
                case DrainPhase.Serving or DrainPhase.Draining:
                    Phase = DrainPhase.StopNow;
                    _log(request switch
                    {
                        DrainRequest.StopLine => "stop asked: stopping at once",
                        _ => $"{Name(request)} while draining: stopping at once",
                    });
                    break;
            }
        }
        _changed.Set();
    }

    /// <summary>True when the server should stop now: the drain is over, timed out, or was cut short.</summary>
    public bool Check()
    {
        lock (_lock)
        {
            switch (Phase)
            {
                case DrainPhase.StopNow or DrainPhase.Drained or DrainPhase.TimedOut:
                    return true;
                case DrainPhase.Serving:
                    return false;
            }
            // Only a copy taken once the flag was up counts: an older one may miss a room just opened.
            var stats = _server.Stats;
            if (stats.Draining && stats.At > _startedAt && stats.PeopleInRooms == 0)
            {
                Phase = DrainPhase.Drained;
                _log("drained: no player is in a room; exiting");
                return true;
            }
            if (_clock() - _startedAt >= _timeout)
            {
                Phase = DrainPhase.TimedOut;
                _log($"drain timed out after {_timeout:0.#} s with {stats.PeopleInRooms} players still in rooms; stopping");
                return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Blocks until the server should stop, or until its loop ended by itself (<paramref name="loopEnded"/>);
    /// returns the phase then. The counters are copied twice a second, so a check four times a second is soon enough.
    /// </summary>
    public DrainPhase WaitUntilDone(WaitHandle loopEnded)
    {
        while (!Check())
            if (WaitHandle.WaitAny([_changed, loopEnded], TimeSpan.FromMilliseconds(250)) == 1)
                break;
        return Phase;
    }

    /// <inheritdoc />
    public void Dispose() => _changed.Dispose();

    private static string Name(DrainRequest request) => request switch
    {
        DrainRequest.Terminate => "SIGTERM",
        DrainRequest.Interrupt => "Ctrl+C",
        _ => "'drain'",
    };

    private static string Again(DrainRequest request) => request switch
    {
        DrainRequest.Terminate => "SIGTERM again",
        DrainRequest.Interrupt => "Ctrl+C again",
        _ => "'stop'",
    };
}
