namespace Knockabout.Networking.Server;

/// <summary>
/// Lets a few log lines per cause and peer through in each interval and counts the rest, so a
/// peer that repeats one fault writes a handful of lines and a tally, not one line per fault.
/// </summary>
public sealed class LogLimiter
{
    /// <summary>Lines of one cause and peer let through per interval, unless the limiter is made with another number.</summary>
    public const int Burst = 3;

    /// <summary>Distinct causes tracked per interval; lines beyond them are only counted.</summary>
    public const int MaxKeys = 1024;

    private readonly Action<string> _sink;
    private readonly double _interval;
    private readonly int _burst;
    private readonly Dictionary<(int Peer, string Cause), Entry> _entries = new();
    private double _windowEnd = double.NegativeInfinity;
    private long _untracked;

    /// <summary>A limiter writing to <paramref name="sink"/> with windows of <paramref name="interval"/> seconds, <paramref name="burst"/> lines per cause and peer in each.</summary>
    public LogLimiter(Action<string> sink, double interval, int burst = Burst)
    {
        _sink = sink;
        _interval = interval;
        _burst = Math.Max(1, burst);
    }

    /// <summary>Lines counted and not written so far.</summary>
    public long Suppressed { get; private set; }

    /// <summary>Writes <paramref name="line"/> unless its cause and peer have had their share of this interval.</summary>
    public void Write(int peer, string cause, string line)
    {
        var key = (peer, cause);
        if (!_entries.TryGetValue(key, out var entry))
        {
            if (_entries.Count >= MaxKeys)
            {
                _untracked++;
                Suppressed++;
                return;
            }
            _entries[key] = entry = new Entry();
        }
        if (entry.Written < _burst)
        {
            entry.Written++;
            _sink(line);
            return;
        }
        entry.Suppressed++;
        Suppressed++;
    }

    /// <summary>Closes the interval when it is over: one tally line per cause that was cut short.</summary>
    public void Tick(double now)
    {
        if (now < _windowEnd)
            return;
        _windowEnd = now + _interval;
        if (_entries.Count == 0)
            return;
        foreach (var ((peer, cause), entry) in _entries)
            if (entry.Suppressed > 0)
                _sink($"{entry.Suppressed} more '{cause}' lines{(peer == 0 ? "" : $" for conn {peer}")} suppressed");
        if (_untracked > 0)
            _sink($"{_untracked} more lines of other causes suppressed");
        _untracked = 0;
        _entries.Clear();
    }

    private sealed class Entry
    {
        public int Written;
        public long Suppressed;
    }
}
