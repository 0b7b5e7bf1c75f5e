using System.Diagnostics;
using Knockabout.Networking.Transport;

namespace Knockabout.Game.Bots;

/// <summary>
/// One thread of a <see cref="BotPool"/>: a <see cref="BotDirector"/> stepping the bots of the rooms
/// handed to it, every room's bots together and in order, at the bots' frame rate (of game time, at the
/// options' <see cref="BotDirectorOptions.TimeScale"/>). A fault in a step is counted and logged (its
/// stack once) and the lane goes on; it never ends the other bots.
/// </summary>
public sealed class BotLane : IDisposable
{
    /// <summary>Seconds of game time of one bot frame.</summary>
    public const double Frame = 1.0 / 30.0;

    private readonly Thread _thread;
    private readonly Action<string> _log;
    private readonly double _scale;
    private volatile IReadOnlyList<HostedRoom> _rooms = [];
    private volatile bool _stopping;
    private long _faults;
    private long _busyTicks;
    private volatile LaneSeats _seats = new([], 0);
    private double _nextSeats;

    /// <summary>The lane's bots as last published, with the thread that stepped them.</summary>
    public sealed record LaneSeats(IReadOnlyList<(string Room, string Bot)> Seats, int SteppedOn);

    /// <summary>Lane <paramref name="index"/>, whose bots link with <paramref name="link"/> and take from <paramref name="budget"/>.</summary>
    public BotLane(int index, Func<IClientTransport> link, BotDirectorOptions? options, Action<string> log, BotBudget budget)
    {
        Index = index;
        _log = log;
        Director = new BotDirector(_ => link, options, log, budget);
        _scale = options?.TimeScale ?? 1;
        _thread = new Thread(Run) { Name = $"bots {index}", IsBackground = true, Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>The lane's number in its pool.</summary>
    public int Index { get; }

    /// <summary>The director of the lane's bots; touch it only on the lane's thread, or once the lane is stopped.</summary>
    public BotDirector Director { get; }

    /// <summary>The managed id of the lane's thread (once started).</summary>
    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>Steps that threw outside any one bot, plus the director's bot faults.</summary>
    public long Faults => Interlocked.Read(ref _faults) + Director.Faults;

    /// <summary>Seconds the lane spent stepping its bots (not sleeping).</summary>
    public double BusySeconds => Interlocked.Read(ref _busyTicks) / (double)Stopwatch.Frequency;

    /// <summary>The lane's bots by room, published a few times a second from the lane's thread; safe to read anywhere.</summary>
    public LaneSeats Seats => _seats;

    /// <summary>The rooms this lane plays, copied on the server's thread.</summary>
    public IReadOnlyList<HostedRoom> Rooms
    {
        get => _rooms;
        set => _rooms = value;
    }

    /// <summary>Starts the lane's thread.</summary>
    public void Start() => _thread.Start();

    /// <summary>Every bot of the lane says goodbye and the thread ends (waits at most 5 s).</summary>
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
        // Game seconds: the lane's frames keep their length of game time at any scale, so bots react as they do at real speed.
        double Now() => clock.Elapsed.TotalSeconds * _scale;
        var last = 0.0;
        try
        {
            while (!_stopping)
            {
                var began = Stopwatch.GetTimestamp();
                var now = Now();
                try
                {
                    Director.Step((float)(now - last), _rooms);
                }
                catch (Exception e)
                {
                    var n = Interlocked.Increment(ref _faults);
                    if (n == 1)
                        _log($"bot lane {Index} step failed; the lane goes on: {e}");
                }
                last = now;
                if (now >= _nextSeats)
                {
                    _nextSeats = now + 0.25;
                    _seats = new LaneSeats(Director.Seats, Environment.CurrentManagedThreadId);
                }
                Interlocked.Add(ref _busyTicks, Stopwatch.GetTimestamp() - began);
                var rest = (Frame - (Now() - now)) / _scale;
                if (rest > 0)
                    Thread.Sleep(TimeSpan.FromSeconds(rest));
            }
        }
        finally
        {
            try
            {
                Director.Dispose();
            }
            catch (Exception e)
            {
                _log($"bot lane {Index} did not shut down cleanly: {e.Message}");
            }
        }
    }
}
