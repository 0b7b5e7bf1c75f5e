/*
 * Checks how the seconds left pick a shout part and how that part sets the shout's length, through
 * static calls made inside an entered world.
 */
using Knockabout.Engine;
using Knockabout.Game.Minigames.Puppets;

namespace Knockabout.Game.Tests.Minigames;

public class ShoutScheduleTests
{
    [Theory]
    [InlineData(120, 0, 3.6f)]
    [InlineData(111, 0, 3.6f)]
    [InlineData(110, 1, 3.312f)]
    [InlineData(101, 1, 3.312f)]
    [InlineData(100, 2, 3.024f)]
    [InlineData(90, 2, 3.024f)]
    [InlineData(81, 2, 3.024f)]
    [InlineData(80, 3, 2.736f)]
    [InlineData(60, 4, 2.448f)]
    [InlineData(41, 4, 2.448f)]
    [InlineData(40, 5, 2.16f)]
    [InlineData(1, 5, 2.16f)]
    public void A_threshold_applies_only_while_the_time_left_is_above_it(int secondsLeft, int part, float length)
    {
        using (new World().Enter())
        {
            Assert.Equal(part, PuppetsModeManager.ShoutIndex(secondsLeft));
            // Each part takes 8 percent of 3.6 off the length, so part 2 gives 3.6 * 0.84 = 3.024;
            // the comparison is to three decimals.
            Assert.Equal(length, PuppetsModeManager.ShoutLength(part), 3);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_time_left_means_no_shout(int secondsLeft)
    {
        using (new World().Enter())
            Assert.Null(PuppetsModeManager.ShoutIndex(secondsLeft));
    }
}
