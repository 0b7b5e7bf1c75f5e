/*
 * Checks ScaledClock: how many steps a sped-up frame is cut into, which scales are accepted, and
 * that the clock runs at its scale against a real Stopwatch.
 */
using System.Diagnostics;

namespace Knockabout.Engine.Tests.Core;

public sealed class ScaledClockTests
{
    [Theory]
    [InlineData(0.25, 1)]
    [InlineData(1.0, 1)]
    [InlineData(1.5, 2)]
    [InlineData(2.0, 2)]
    [InlineData(2.01, 3)]
    [InlineData(3.0, 3)]
    [InlineData(4.0, 4)]
    public void A_sped_up_frame_is_cut_into_steps_no_longer_than_its_wall_time(double scale, int steps)
    {
        // The count is the scale rounded up: 2.01 needs 3 steps of 0.67 frame each, as 2 steps
        // would each exceed one frame.
        Assert.Equal(steps, ScaledClock.StepsPerFrame(scale));
        Assert.True(scale / steps <= 1.0, "a step would be longer than the frame");
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.2)]
    [InlineData(4.5)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_scale_outside_a_quarter_to_four_is_refused(double scale)
    {
        // NaN is worth its own case because it compares false with both limits, so a check for
        // "too small or too large" would let it pass.
        Assert.False(ScaledClock.IsValidScale(scale));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScaledClock(scale));
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(3.0)]
    public void The_clock_reads_its_scale_times_the_wall_time_since_it_was_made(double scale)
    {
        var wall = Stopwatch.StartNew();
        var clock = new ScaledClock(scale);
        // The sleep outlasts the 0.01 s of slack below, so the lower bound stays above zero: about
        // 0.02 × 3 = 0.06 at scale 3.
        Thread.Sleep(30);
        var before = wall.Elapsed.TotalSeconds;
        var now = clock.Now;
        var after = wall.Elapsed.TotalSeconds;
        // The clock started after the stopwatch and was read between two of its readings.
        Assert.InRange(now, (before - 0.01) * scale, after * scale);
        Assert.True(now > 0);
    }
}
