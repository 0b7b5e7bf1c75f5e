using System.Diagnostics;

namespace Knockabout.Engine;

/// <summary>
/// Wall time run faster or slower by a fixed scale: the one clock a scripted run at another speed
/// gives its window, its server and their bots, so every timer, countdown and timeout agrees.
/// </summary>
/// <remarks>Immutable; safe to read from any thread.</remarks>
public sealed class ScaledClock
{
    /// <summary>The slowest scale accepted.</summary>
    public const double MinScale = 0.25;

    /// <summary>The fastest scale accepted: beyond it a frame's steps pile up faster than a loaded machine runs them.</summary>
    public const double MaxScale = 4;

    private readonly long _start = Stopwatch.GetTimestamp();

    /// <summary>A clock that starts at 0 now and runs <paramref name="scale"/> seconds per wall second.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="scale"/> is not between <see cref="MinScale"/> and <see cref="MaxScale"/>.</exception>
    public ScaledClock(double scale)
    {
        if (!IsValidScale(scale))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, $"A clock runs between {MinScale} and {MaxScale} times as fast as the wall.");
        Scale = scale;
    }

    /// <summary>Seconds of this clock per wall second.</summary>
    public double Scale { get; }

    /// <summary>This clock's seconds since it was made.</summary>
    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds * Scale;

    /// <summary>True for a scale a clock accepts.</summary>
    public static bool IsValidScale(double scale) => scale is >= MinScale and <= MaxScale;

    /// <summary>
    /// How many world steps one frame is cut into at <paramref name="scale"/>, so that no step is longer than
    /// the frame's wall time: one at real speed or slower, more when sped up.
    /// </summary>
    public static int StepsPerFrame(double scale) => scale > 1 ? (int)Math.Ceiling(scale - 1e-9) : 1;
}
