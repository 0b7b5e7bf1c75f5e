/*
 * Checks that a pinball draw is read only from two unsigned numbers joined by one underscore, with
 * a counter too large for an int refused.
 */
using Knockabout.Game.Minigames.Pinball;

namespace Knockabout.Game.Tests.Minigames.Pinball;

public class PinballDrawTests
{
    [Theory]
    [InlineData("1_2", true, 1, 2)]
    [InlineData("37_1", true, 37, 1)]
    [InlineData("", false, 0, 0)]
    [InlineData("3", false, 0, 0)]
    [InlineData("_1", false, 0, 0)]
    [InlineData("1_", false, 0, 0)]
    [InlineData("-1_2", false, 0, 0)]
    [InlineData("1_2_3", false, 0, 0)]
    [InlineData("99999999999_1", false, 0, 0)]
    public void A_draw_reads_as_counter_and_result_or_not_at_all(string value, bool ok, int counter, int result)
    {
        Assert.Equal(ok, PinballModeManager.TryParseDraw(value, out var c, out var r));
        // The zeros in refused rows are fillers and are not compared.
        if (ok)
            Assert.Equal((counter, result), (c, r));
    }
}
