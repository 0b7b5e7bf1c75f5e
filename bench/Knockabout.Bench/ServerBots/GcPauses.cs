/*
 * Turns the runtime's collection events into a list of pause lengths. OnEventWritten pairs a
 * suspend with the next restart and keeps the deepest generation started between them. Take hands
 * over the lengths and begins a new window; it also zeroes FullSinceTake, so read that first. One
 * lock guards this state, as events can arrive on other threads than the reader's.
 */
using System.Diagnostics.Tracing;

namespace Knockabout.Bench.ServerBots;

/// <summary>Every garbage-collection pause of this process (runtime suspended to resumed), from the runtime's own events.</summary>
internal sealed class GcPauses : EventListener
{
    private const int GcStart = 1;
    private const int SuspendBegin = 9;
    private const int RestartEnd = 3;
    /// <summary>
    /// Field initialisers run before the base constructor, which can already deliver event sources,
    /// so the lock and list exist by then.
    /// </summary>
    private readonly object _lock = new();
    private readonly List<double> _pauses = new();
    private DateTime? _suspended;
    private int _deepest;
    private int _full;

    /// <summary>How many of the pauses since the last <see cref="Take"/> were full (generation 2) collections.</summary>
    public int FullSinceTake
    {
        get
        {
            lock (_lock)
                return _full;
        }
    }

    /// <summary>Pauses in milliseconds since the last <see cref="Take"/>.</summary>
    public List<double> Take()
    {
        lock (_lock)
        {
            var taken = _pauses.ToList();
            _pauses.Clear();
            _full = 0;
            return taken;
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Informational, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        lock (_lock)
        {
            if (e.EventId == SuspendBegin)
            {
                _suspended = e.TimeStamp;
                _deepest = 0;
            }
            else if (e.EventId == GcStart && e.PayloadNames?.IndexOf("Depth") is int d and >= 0)
                _deepest = Math.Max(_deepest, Convert.ToInt32(e.Payload![d], System.Globalization.CultureInfo.InvariantCulture));
            else if (e.EventId == RestartEnd && _suspended is { } began)
            {
                // Suspended at 10.000 s, a start of depth 2, resumed at 10.004 s: adds 4 ms and
                // counts one full collection.
                _pauses.Add((e.TimeStamp - began).TotalMilliseconds);
                if (_deepest >= 2)
                    _full++;
                _suspended = null;
            }
        }
    }
}
