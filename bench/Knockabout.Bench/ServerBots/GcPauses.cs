using System.Diagnostics.Tracing;

namespace Knockabout.Bench.ServerBots;

/// <summary>Every garbage-collection pause of this process (runtime suspended to resumed), from the runtime's own events.</summary>
internal sealed class GcPauses : EventListener
{
    private const int SuspendBegin = 9;
    private const int RestartEnd = 3;
    private readonly object _lock = new();
    private readonly List<double> _pauses = new();
    private DateTime? _suspended;

    /// <summary>Pauses in milliseconds since the last <see cref="Take"/>.</summary>
    public List<double> Take()
    {
        lock (_lock)
        {
            var taken = _pauses.ToList();
            _pauses.Clear();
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
                _suspended = e.TimeStamp;
            else if (e.EventId == RestartEnd && _suspended is { } began)
            {
                _pauses.Add((e.TimeStamp - began).TotalMilliseconds);
                _suspended = null;
            }
        }
    }
}
