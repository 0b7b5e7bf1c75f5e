using System.Diagnostics;

namespace Knockabout.Bench.Net;

/// <summary>
/// Send times for the latency probes: microseconds since the bench started, as an int, so a stamp
/// costs four bytes (five with its tag) rather than eight. Sender and receiver share this process.
/// </summary>
public static class BenchClock
{
    private static readonly long s_start = Stopwatch.GetTimestamp();
    private static readonly double s_ticksToMicroseconds = 1e6 / Stopwatch.Frequency;

    /// <summary>Now, in microseconds since the bench started.</summary>
    public static int Now => (int)((Stopwatch.GetTimestamp() - s_start) * s_ticksToMicroseconds);

    /// <summary>Seconds since <paramref name="stamp"/>.</summary>
    public static double SecondsSince(int stamp) => (Now - stamp) * 1e-6;
}
