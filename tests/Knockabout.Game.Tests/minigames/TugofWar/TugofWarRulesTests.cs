/*
 * Checks the tug of war's rules without a world or a room: the split into teams, the places along
 * the rope line, the worth of a tap, the time factor and the batch limits.
 */
using System.Numerics;
using Knockabout.Game.Minigames.TugofWar;

namespace Knockabout.Game.Tests.Minigames.TugofWar;

public class TugofWarRulesTests
{
    [Theory]
    [InlineData(6, 3)]
    [InlineData(7, 3)]
    [InlineData(24, 12)]
    [InlineData(1, 0)]
    public void Team_1_is_the_floor_half_with_the_highest_actor_numbers(int players, int team1)
    {
        // The actor numbers are multiples of 3 in falling order and are handed over shuffled by a
        // % 5, so the split must come from the numbers and not from the order given. With 7
        // players, team 1 is 21, 18 and 15.
        var actors = Enumerable.Range(1, players).Reverse().Select(i => i * 3).ToList();
        var teams = new TugofWarTeams(actors.OrderBy(a => a % 5));
        var ones = actors.Where(a => teams.TeamOf(a) == 1).ToList();
        Assert.Equal(team1, ones.Count);
        Assert.Equal(players - team1, actors.Count(a => teams.TeamOf(a) == 2));
        Assert.Equal(actors.Take(team1), ones.OrderByDescending(a => a));
        // An actor who is in neither team reads as 0.
        Assert.Equal(0, teams.TeamOf(999));
    }

    [Fact]
    public void The_two_players_next_to_the_centre_stand_11_either_side_at_its_height_and_0_6_apart()
    {
        var teams = new TugofWarTeams([10, 20, 30, 40, 50, 60]);
        // 40 is the last of team 1, 30 the first of team 2; the lines go outwards a unit apart.
        Assert.Equal(new Vector3(-11f, 0f, 0.3f), teams.OffsetOf(40));
        Assert.Equal(new Vector3(11f, 0f, -0.3f), teams.OffsetOf(30));
        Assert.Equal(new Vector3(-13f, 0f, 0.3f), teams.OffsetOf(60));
        Assert.Equal(new Vector3(13f, 0f, -0.3f), teams.OffsetOf(10));
    }

    /// <summary>
    /// The cases fit 8 divided by the scale and rounded up: 8 / 1.5 is 5.33, worth 6. A negative
    /// scale still gives 8.
    /// </summary>
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(1.2f, 7)]
    [InlineData(1.5f, 6)]
    [InlineData(-1f, 8)]
    public void A_tap_is_worth_8_at_unit_scale_and_less_for_a_bigger_widget(float scale, int worth) =>
        Assert.Equal(worth, TugofWarModeManager.HitWorth(scale));

    [Theory]
    [InlineData(120, 1)]
    [InlineData(61, 1)]
    [InlineData(60, 2)]
    [InlineData(1, 2)]
    [InlineData(0, 3)]
    [InlineData(-10, 4)]
    [InlineData(-1000, 16)]
    public void Circles_count_double_in_the_last_minute_and_more_in_overtime(int secondsLeft, int factor) =>
        Assert.Equal(factor, TugofWarModeManager.FactorAt(secondsLeft));

    /// <summary>
    /// The ranges are as wide as one batch: 8 * 16 = 128 accepts 100 to 227 and refuses 228, while
    /// 5 * 16 = 80 accepts -50 to -129 and refuses -130.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(107, true)]
    [InlineData(99 + 8 * 16, true)]
    [InlineData(100 + 8 * 16, false)]
    [InlineData(-50, true)]
    [InlineData(-49 - 5 * 16, true)]
    [InlineData(-50 - 5 * 16, false)]
    [InlineData(0, false)]
    [InlineData(60, false)]
    public void A_batch_is_what_one_player_can_add_up_past_a_threshold(int point, bool size) =>
        Assert.Equal(size, TugofWarModeManager.IsBatchSize(point));
}
