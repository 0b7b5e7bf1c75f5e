namespace Knockabout.Networking.Tests.ClientParts;

/// <summary>The client's estimate of the server's clock: fed by replies, robust to slow ones, never backwards.</summary>
public sealed class ServerClockTests
{
    // The server's clock runs 100 s ahead of the local one; every reply says so through its own delay.
    private const double Offset = 100;

    private static void Reply(ServerClock clock, double now, double roundTrip, double outbound) =>
        clock.Sample(now, roundTrip, now - roundTrip + outbound + Offset);

    [Fact]
    public void Before_any_reply_it_reads_the_local_clock_and_the_first_reply_sets_it()
    {
        var clock = new ServerClock();
        Assert.Equal(5.0, clock.Read(5.0));
        Assert.False(clock.Synced);
        Reply(clock, now: 6, roundTrip: 0.1, outbound: 0.05);
        Assert.True(clock.Synced);
        Assert.Equal(6 + Offset, clock.Read(6), 9);
    }

    [Theory]
    // A reply that waited 5 s behind a stalled frame, or one delayed one way only, says little:
    // the fastest of the window holds the estimate.
    [InlineData(5.0, 0.0)]
    [InlineData(5.0, 5.0)]
    [InlineData(0.4, 0.35)]
    public void A_slow_reply_does_not_move_the_estimate(double roundTrip, double outbound)
    {
        var clock = new ServerClock();
        for (var t = 1; t <= 4; t++)
            Reply(clock, t, 0.1, 0.05);
        Reply(clock, 5, roundTrip, outbound);
        Assert.Equal(6 + Offset, clock.Read(6), 6);
    }

    [Fact]
    public void Jitter_and_a_small_error_are_slewed_in_never_running_backwards()
    {
        var clock = new ServerClock();
        Reply(clock, 0, 0.1, 0.05);
        var random = new Random(4);
        var last = clock.Read(0);
        // The server turns out 0.2 s behind what the first reply said (its first answer was slow one way).
        for (var i = 1; i <= 600; i++)
        {
            var now = i * 0.05;
            if (i % 20 == 0)
            {
                var trip = 0.08 + random.NextDouble() * 0.04;
                clock.Sample(now, trip, now - trip / 2 + Offset - 0.2);
            }
            var shown = clock.Read(now);
            Assert.True(shown >= last, $"the clock ran backwards at {now:0.00}");
            Assert.True(shown - last <= 0.05 + 1e-9, $"the clock jumped at {now:0.00}");
            last = shown;
        }
        Assert.InRange(clock.Read(30) - (30 + Offset - 0.2), -0.02, 0.02);
    }

    [Fact]
    public void A_large_error_is_taken_at_once_and_reset_forgets_the_old_server()
    {
        var clock = new ServerClock();
        Reply(clock, 0, 0.1, 0.05);
        // A new route: every reply after it says the server is 2 s ahead of before.
        for (var t = 1; t <= ServerClock.Window; t++)
            clock.Sample(t, 0.05, t - 0.025 + Offset + 2);
        Assert.Equal(ServerClock.Window + Offset + 2, clock.Read(ServerClock.Window), 3);

        clock.Reset();
        Assert.False(clock.Synced);
        clock.Sample(20, 0.1, 3.05);
        Assert.Equal(3.1, clock.Read(20), 9);
    }

    [Theory]
    [InlineData(double.NaN, 0.1)]
    [InlineData(double.PositiveInfinity, 0.1)]
    [InlineData(50.0, double.PositiveInfinity)]
    [InlineData(50.0, -1.0)]
    public void A_malformed_reply_is_ignored(double serverTime, double roundTrip)
    {
        var clock = new ServerClock();
        clock.Sample(1, roundTrip, serverTime);
        Assert.False(clock.Synced);
        Assert.Equal(1.0, clock.Read(1.0));
    }
}
