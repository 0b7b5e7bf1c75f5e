using System.Diagnostics;

namespace Knockabout.Networking.Server;

/// <summary>
/// How long a server loop's ticks take, in fixed buckets. Only the loop's thread records, with
/// plain writes (no lock, no shared cache line with readers' writes); any thread may read.
/// </summary>
public sealed class TickTimes
{
    /// <summary>Upper bounds of the buckets, in seconds; a last bucket holds the longer ticks.</summary>
    public static IReadOnlyList<double> Bounds { get; } = [0.0001, 0.00025, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 1];

    private readonly long[] _counts = new long[Bounds.Count + 1];
    private readonly long[] _ticks = new long[Bounds.Count + 1];

    /// <summary>Records one tick of <paramref name="elapsed"/> stopwatch ticks (call it on the loop's thread only).</summary>
    internal void Record(long elapsed)
    {
        var seconds = (double)elapsed / Stopwatch.Frequency;
        var i = 0;
        while (i < Bounds.Count && seconds > Bounds[i])
            i++;
        // The time first, then the count: a reader that sees a count sees its time too.
        Volatile.Write(ref _ticks[i], _ticks[i] + elapsed);
        Volatile.Write(ref _counts[i], _counts[i] + 1);
    }

    /// <summary>Ticks recorded in bucket <paramref name="bucket"/> (0 to <see cref="Bounds"/>.Count, the last for the longer ones).</summary>
    public long Count(int bucket) => Volatile.Read(ref _counts[bucket]);

    /// <summary>Seconds the ticks of bucket <paramref name="bucket"/> took together; read it after <see cref="Count"/>.</summary>
    public double Seconds(int bucket) => (double)Volatile.Read(ref _ticks[bucket]) / Stopwatch.Frequency;
}
