/*
 * FormatClock drops whole hours, so 3605 seconds, an hour and five seconds, reads 00:05 and not
 * 60:05.
 */
using Knockabout.Game.Minigames.Puppets;

namespace Knockabout.Game.Tests.Modes;

public class ClockFormatTests
{
    [Theory]
    [InlineData(90, "01:30")]
    [InlineData(65, "01:05")]
    [InlineData(1, "00:01")]
    [InlineData(1500, "25:00")]
    [InlineData(3605, "00:05")]
    public void The_clock_shows_two_digit_minutes_and_seconds(int seconds, string shown) =>
        Assert.Equal(shown, PuppetsModeWindow.FormatClock(seconds));
}
