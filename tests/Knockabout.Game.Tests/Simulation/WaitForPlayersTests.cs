using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.Puppets;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>How the master waits for players before a round, with bots joining through matchmaking.</summary>
public sealed class WaitForPlayersTests
{
    private const double Wait = GameUtil.WaitForMorePlayersTime;

    [Fact]
    public void Each_join_restarts_the_eight_second_wait()
    {
        using var host = Loopback(seed: 6);
        var first = Join(host, BotTemper.Careful);
        var second = Join(host, BotTemper.Careful);
        host.RunFor(5f);
        var third = Join(host, BotTemper.Careful);
        var thirdJoined = host.Timeline(third).JoinedAt!.Value;

        // Eight seconds after the second join the room is still waiting: the third join restarted it.
        Assert.True(host.RunUntil(() => host.Timeline(first).EnterArenaAt is not null, 20f));
        var started = host.Timeline(first).EnterArenaAt!.Value;
        Assert.True(started > host.Timeline(second).JoinedAt!.Value + Wait + 1, "the wait ran from the second join");
        Assert.InRange(started - thirdJoined, Wait - 0.2, Wait + 0.6);
    }

    [Fact]
    public void A_scene_that_starts_after_the_countdown_began_sends_the_room_back_to_waiting()
    {
        using var host = Loopback(seed: 7);
        var first = Join(host, BotTemper.Careful);
        Join(host, BotTemper.Careful);
        Assert.True(host.RunUntil(() => host.Timeline(first).EnterArenaAt is not null, 20f));

        // A third player slips in during the countdown's first second, before the room closes.
        var late = Join(host, BotTemper.Careful, maxSeconds: 1f);
        Assert.True(host.RunUntil(() => host.Timeline(first).States.Count(s => s.State == (int)PuppetsGameState.EnterArenaCountdown) == 2, 20f),
            "the countdown did not start over");

        var states = host.Timeline(first).States.Select(s => (PuppetsGameState)s.State).ToList();
        var firstCountdown = states.IndexOf(PuppetsGameState.EnterArenaCountdown);
        Assert.Equal(PuppetsGameState.WaitForPersons, states[firstCountdown + 1]);
        var report = PlayToEnd(host);
        AssertKeptTheRules(report);
        Assert.Equal(3, report.Players.Count(p => p.Passed));
        Assert.NotNull(host.Timeline(late).RoundRunningAt);
    }
}
