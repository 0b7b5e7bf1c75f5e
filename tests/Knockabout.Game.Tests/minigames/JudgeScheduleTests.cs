using Knockabout.Engine;
using Knockabout.Game.Minigames.Puppets;

namespace Knockabout.Game.Tests.Minigames;

/// <summary>The doll's cycle as a function of the round's time.</summary>
public sealed class JudgeScheduleTests
{
    // A 90 s round: the first two songs (89 and 82 s left) last 3.1 s, the third (74 s left) 2.8 s.
    [Theory]
    [InlineData(0.0, JudgeState.Idle)]
    [InlineData(0.99, JudgeState.Idle)]
    [InlineData(1.0, JudgeState.Shout)]
    [InlineData(4.05, JudgeState.Shout)]
    [InlineData(4.15, JudgeState.TurnAroundToCharacter)]
    [InlineData(4.45, JudgeState.Monitor)]
    [InlineData(7.35, JudgeState.Monitor)]
    [InlineData(7.45, JudgeState.TurnAroundToWall)]
    [InlineData(7.75, JudgeState.Idle)]
    [InlineData(8.75, JudgeState.Shout)]
    [InlineData(16.45, JudgeState.Shout)]
    [InlineData(19.15, JudgeState.Shout)]
    [InlineData(19.25, JudgeState.TurnAroundToCharacter)]
    public void The_cycle_stands_where_its_lengths_put_it(double elapsed, JudgeState expected)
    {
        var world = new World("judge");
        using (world.Enter())
            Assert.Equal(expected, JudgeSchedule.At(elapsed, 90).State);
    }

    [Theory]
    [InlineData(3.6f, 3.6)]
    [InlineData(3.312f, 3.4)]
    [InlineData(3.024f, 3.1)]
    [InlineData(2.16f, 2.2)]
    [InlineData(0.3f, 0.3)]
    public void Each_state_lasts_its_length_rounded_up_to_tenths(float length, double expected) =>
        Assert.Equal(expected, JudgeSchedule.Tenths(length), 9);

    [Fact]
    public void Once_no_time_is_left_the_doll_stays_idle()
    {
        var world = new World("judge");
        using var entered = world.Enter();
        var phase = JudgeSchedule.At(500, 90);
        Assert.Equal(JudgeState.Idle, phase.State);
        Assert.True(double.IsPositiveInfinity(phase.Length));
        // The last cycle plays out past the clock; the idle after it never ends.
        Assert.InRange(phase.Start, 90, 100);
    }
}
