/*
 * Feeds frame times to a FrameRateMeter and checks its rate and label.
 */
namespace Knockabout.Desktop.Tests;

public sealed class FrameRateMeterTests
{
    [Fact]
    public void Reads_the_rate_and_the_slowest_frame_of_each_half_second()
    {
        var meter = new FrameRateMeter();
        // Invalid times must be ignored; a NaN added to a sum would spoil the total.
        meter.Add(float.NaN);
        meter.Add(-1f);
        for (var i = 0; i < 29; i++)
            meter.Add(1f / 60f);
        // 29 frames make 0.483 seconds, short of the half second, so there is no reading yet. The
        // next frame brings 0.583 seconds, and 30 / 0.583 gives 51.4, shown as 51.
        Assert.Equal(0f, meter.FramesPerSecond);
        meter.Add(0.1f);
        Assert.Equal(30 / (29 / 60f + 0.1f), meter.FramesPerSecond, 3);
        Assert.Equal("51 fps, slowest 100 ms", meter.Label());
    }
}
