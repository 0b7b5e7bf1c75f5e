namespace Knockabout.Networking.Server;

/// <summary>
/// Runs a <see cref="RoomServer"/> on a thread of its own until stopped: the dedicated server and
/// the server inside the game both tick this way. A tick that throws is logged and the loop goes
/// on; only a loop that keeps failing gives up, and then says so through <see cref="Failed"/>.
/// </summary>
public sealed class ServerThread : IDisposable
{
    /// <summary>Ticks in a row that may fail before the loop gives up.</summary>
    public const int MaxFailuresInARow = 100;

    private readonly RoomServer _server;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stopped = new();
    private readonly Action<string> _log;
    private volatile bool _stopping;
    private volatile bool _failed;
    private bool _started;

    /// <summary>A loop for <paramref name="server"/>; its thread is named <paramref name="name"/>.</summary>
    public ServerThread(RoomServer server, string name, Action<string> log)
    {
        _server = server;
        _log = log;
        _thread = new Thread(Run) { Name = name, IsBackground = true };
    }

    /// <summary>
    /// Runs on the loop's thread after every tick, while the server's state may be read (the server's
    /// own bots copy its rooms here). A fault in it is counted in <see cref="AfterTickFaults"/>, not as a failed tick.
    /// </summary>
    public Action? AfterTick { get; set; }

    /// <summary>What clients are told when the loop is stopped: the server shut down, or the game that hosted it was left.</summary>
    public DisconnectCause StopCause { get; set; } = DisconnectCause.ServerShutdown;

    /// <summary>Times <see cref="AfterTick"/> threw (the first one's stack is logged); they never count as failed ticks.</summary>
    public long AfterTickFaults { get; private set; }

    /// <summary>How long the ticks took, the work after each included (not the nap between them).</summary>
    public TickTimes TickTimes { get; } = new();

    /// <summary>True while the loop runs.</summary>
    public bool IsRunning => _started && !_stopped.IsSet;

    /// <summary>True once the loop ended on its own, by failing, rather than being stopped.</summary>
    public bool Failed => _failed;

    /// <summary>Set when the loop has ended, stopped or failed.</summary>
    public WaitHandle Ended => _stopped.WaitHandle;

    /// <summary>Binds the server's transport and starts ticking; a bind failure throws here.</summary>
    public void Start()
    {
        _server.Start();
        _started = true;
        _thread.Start();
    }

    /// <summary>Tells every client the server is going away and waits (at most 5 s) for the loop to end.</summary>
    public void Stop()
    {
        if (!_started || _stopping)
            return;
        _stopping = true;
        _stopped.Wait(TimeSpan.FromSeconds(5));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Stop();
        // A loop stuck past the wait still sets the event when it ends: keep it alive for that.
        if (!_started || _stopped.IsSet)
            _stopped.Dispose();
    }

    private void Run()
    {
        try
        {
            var failures = 0;
            while (!_stopping)
            {
                if (TickOnce())
                    failures = 0;
                else if (++failures >= MaxFailuresInARow)
                {
                    _failed = true;
                    _log($"server loop failed: {MaxFailuresInARow} ticks in a row threw; giving up");
                    return;
                }
                // NOTE: a 1 ms nap keeps an idle server near 0% CPU; under load events queue up and a tick batches them.
                Thread.Sleep(1);
            }
            TickOnce();
            _server.Stop(StopCause);
        }
        catch (Exception e)
        {
            _failed = !_stopping;
            _log($"server loop failed: {e}");
        }
        finally
        {
            _stopped.Set();
        }
    }

    private bool TickOnce()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            return TickAndAfter();
        }
        finally
        {
            TickTimes.Record(System.Diagnostics.Stopwatch.GetTimestamp() - start);
        }
    }

    private bool TickAndAfter()
    {
        try
        {
            _server.Tick();
        }
        catch (Exception e)
        {
            _log($"server tick failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
        // What runs after the tick is the host's own (its bots): its faults are not the server's and never stop it.
        try
        {
            AfterTick?.Invoke();
        }
        catch (Exception e)
        {
            AfterTickFaults++;
            if (AfterTickFaults == 1)
                _log($"after the server tick: {e}");
        }
        return true;
    }
}
