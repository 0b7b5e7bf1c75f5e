using System.Collections.Concurrent;

namespace Knockabout.Server;

/// <summary>
/// Writes log lines on a thread of its own, so a stalled output never holds up the room loop. It
/// keeps at most <see cref="Capacity"/> lines waiting; beyond that lines are counted, not kept,
/// and the count is written once the output moves again.
/// </summary>
public sealed class LogWriter : IDisposable
{
    /// <summary>Lines that may wait for the output.</summary>
    public const int Capacity = 10_000;

    private readonly BlockingCollection<string> _lines = new(new ConcurrentQueue<string>(), Capacity);
    private readonly TextWriter _output;
    private readonly Thread _thread;
    private long _dropped;

    /// <summary>A writer to <paramref name="output"/>, started at once.</summary>
    public LogWriter(TextWriter output)
    {
        _output = output;
        _thread = new Thread(Run) { Name = "log writer", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Lines dropped because the output was not keeping up.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Queues <paramref name="line"/> with a time stamp; never blocks.</summary>
    public void Write(string line)
    {
        var stamped = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} {line}";
        if (_lines.IsAddingCompleted || !_lines.TryAdd(stamped))
            Interlocked.Increment(ref _dropped);
    }

    /// <summary>Writes what is queued (waiting at most 2 s for a stalled output) and stops.</summary>
    public void Dispose()
    {
        _lines.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        long reported = 0;
        foreach (var line in _lines.GetConsumingEnumerable())
        {
            try
            {
                var dropped = Dropped;
                if (dropped > reported)
                {
                    _output.WriteLine($"{dropped - reported} log lines dropped: the output was not keeping up");
                    reported = dropped;
                }
                _output.WriteLine(line);
                if (_lines.Count == 0)
                    _output.Flush();
            }
            catch (IOException)
            {
                // An output that is gone cannot be told so; the server goes on without its log.
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}
