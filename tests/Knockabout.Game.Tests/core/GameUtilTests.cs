/*
 * Checks that the player limits follow the KnockoutManagerExists flag and that the shared random
 * generator can be replayed from a seed. Each test enters a fresh world first, because GameUtil is
 * used through static members.
 */
using Knockabout.Engine;
using Knockabout.Game.Core;

namespace Knockabout.Game.Tests.Core;

public sealed class GameUtilTests
{
    [Theory]
    [InlineData(false, 24, 2)]
    [InlineData(true, 32, 16)]
    public void Player_counts_follow_the_knockout_tournament(bool knockout, int max, int start)
    {
        using var _ = new World().Enter();

        GameUtil.KnockoutManagerExists = knockout;

        Assert.Equal(max, GameUtil.MaxPlayersPerRoom);
        Assert.Equal(start, GameUtil.StartPlayersPerRoom);
    }

    [Fact]
    public void Player_counts_change_the_moment_the_tournament_ends()
    {
        using var _ = new World().Enter();
        GameUtil.KnockoutManagerExists = true;
        Assert.Equal(32, GameUtil.MaxPlayersPerRoom);

        // The limits are worked out on each read, so clearing the flag must show at once, with no
        // stale 32 left over.
        GameUtil.KnockoutManagerExists = false;

        Assert.Equal(24, GameUtil.MaxPlayersPerRoom);
        Assert.Equal(2, GameUtil.StartPlayersPerRoom);
    }

    [Fact]
    public void Seeding_the_generator_replays_its_draws()
    {
        using var _ = new World().Enter();
        GameUtil.SeedRandom(7);
        var first = Enumerable.Range(0, 5).Select(_ => GameUtil.random.Next()).ToArray();

        // Seeding again must restart the sequence. Without it the next five draws would continue
        // after the first five.
        GameUtil.SeedRandom(7);
        var again = Enumerable.Range(0, 5).Select(_ => GameUtil.random.Next()).ToArray();

        Assert.Equal(first, again);
    }
}
