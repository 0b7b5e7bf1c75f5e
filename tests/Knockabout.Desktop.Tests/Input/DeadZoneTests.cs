/*
 * Checks stick rescaling: the expected values fit a dead zone of 0.2, as (0.6 - 0.2) / (1 - 0.2) =
 * 0.5, with overshoot clamped and non-finite input read as zero.
 */
namespace Knockabout.Desktop.Tests;

public sealed class DeadZoneTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.19f, 0f)]
    [InlineData(-0.19f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.3f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Stick_values_near_rest_read_as_zero_and_the_rest_is_rescaled(float raw, float expected) =>
        Assert.Equal(expected, RaylibInputSource.DeadZone(raw), 4);
}
