using Knockabout.Game.AI;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.AI;

/// <summary>The killer's timers on the wire: a counting one writes the same stamp every tick, a copy counts on from it.</summary>
public sealed class StreamedTimerTests
{
    private static object? Write(ref StreamedTimer timer, float value, double now)
    {
        var stream = new NetStream();
        stream.BeginWrite();
        timer.Write(stream, value, now);
        return Assert.Single(stream.Values);
    }

    [Theory]
    [InlineData(10.0)]
    [InlineData(0.004)]               // a stamp that rounds to 0 is not read as a timer at rest
    [InlineData(21_474_836.0)]        // the hundredths pass an int's top between two ticks
    [InlineData(90_000_000.0)]        // a server up for years: the hundredths wrap
    public void A_counting_timer_writes_one_stamp_and_a_copy_counts_on_from_it(double start)
    {
        var owner = new StreamedTimer();
        Write(ref owner, 0f, start);
        var first = Write(ref owner, 0.5f, start + 0.5);
        var second = Write(ref owner, 0.6f, start + 0.6);
        var third = Write(ref owner, 2.1f, start + 2.1);
        Assert.IsType<int>(first);
        Assert.NotEqual(0, first);
        Assert.Equal(first, second);
        Assert.Equal(first, third);

        var copy = new StreamedTimer();
        Assert.True(StreamedTimer.IsValid(third));
        copy.Take(third);
        Assert.Equal(2.1f, copy.At(start + 2.1), 0.011f);
        Assert.Equal(3.6f, copy.At(start + 3.6), 0.011f);
    }

    [Fact]
    public void A_held_timer_writes_its_value_and_a_copy_stays_at_it()
    {
        var owner = new StreamedTimer();
        Write(ref owner, 1.25f, 50.0);
        var held = Write(ref owner, 1.25f, 50.1);
        Assert.Equal(held, Write(ref owner, 1.25f, 50.2));
        Assert.Equal(1.25f, Assert.IsType<float>(held));

        var copy = new StreamedTimer();
        copy.Take(held);
        Assert.Equal(1.25f, copy.At(80.0));
    }

    [Fact]
    public void A_timer_at_rest_writes_zero_and_a_copy_reads_zero()
    {
        var owner = new StreamedTimer();
        Write(ref owner, 0.8f, 5.0);
        var rest = Write(ref owner, 0f, 5.1);
        Assert.Equal(0, Assert.IsType<int>(rest));
        var copy = new StreamedTimer();
        copy.Take(0.7f);
        copy.Take(rest);
        Assert.Equal(0f, copy.At(9.0));
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(4000f)]
    public void A_held_value_out_of_range_is_refused(float value) => Assert.False(StreamedTimer.IsValid(value));

    [Theory]
    [InlineData("x")]
    [InlineData(1.5)]
    [InlineData(null)]
    public void A_value_of_another_kind_is_refused(object? value) => Assert.False(StreamedTimer.IsValid(value));

    [Theory]
    [InlineData(100.0, 20_000, 0f)]                                  // a stamp in the future stands at 0
    [InlineData(100.0, -200_000_000, StreamedTimer.MaxSeconds)]      // one from far back stops at the bound
    public void A_far_off_stamp_stays_within_bounds(double now, int stamp, float expected)
    {
        var copy = new StreamedTimer();
        copy.Take(stamp);
        Assert.Equal(expected, copy.At(now));
    }
}
