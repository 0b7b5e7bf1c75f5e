using System.Globalization;

namespace Knockabout.Desktop;

/// <summary>
/// Writes one line a frame to a CSV file (`--frame-log PATH`): the frame, the seconds since the
/// window opened, the frame's time, the collections of each generation so far, the GC pause the
/// frame saw and the scene shown. The bench's `frames` command plots these files.
/// </summary>
public sealed class FrameLog : IDisposable
{
    /// <summary>The first line of every log.</summary>
    public const string Header = "frame,seconds,frame_ms,gen0,gen1,gen2,gc_pause_ms,scene";

    private readonly StreamWriter _out;
    private TimeSpan _pauses = GC.GetTotalPauseDuration();

    /// <summary>Opens (or replaces) the log at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be written.</exception>
    public FrameLog(string path)
    {
        _out = new StreamWriter(path, append: false) { AutoFlush = false };
        _out.WriteLine(Header);
    }

    /// <summary>Adds frame <paramref name="frame"/>, <paramref name="seconds"/> after the start and <paramref name="frameSeconds"/> long.</summary>
    public void Add(int frame, double seconds, float frameSeconds, string scene)
    {
        var pauses = GC.GetTotalPauseDuration();
        var pause = (pauses - _pauses).TotalMilliseconds;
        _pauses = pauses;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frame},{seconds:0.0000},{frameSeconds * 1000f:0.00},{GC.CollectionCount(0)},{GC.CollectionCount(1)},{GC.CollectionCount(2)},{pause:0.00},{scene}"));
    }

    /// <inheritdoc />
    public void Dispose() => _out.Dispose();
}
