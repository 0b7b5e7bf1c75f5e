/*
 * Plays colour-grid rounds to their end with bots and checks that the cycle of call, count and
 * floor drop survives a change of master and a poor network, and that it can be heard. The tests
 * start a loopback host, join bots, run to the point of interest and leave the verdict on the
 * rules to PlayToEnd and AssertKeptTheRules. Details beyond that report are read from each
 * client's own MoveGridManage or audio recorder.
 */
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.MoveGrid;
using Knockabout.Game.Modes;
using Knockabout.Networking.Transport.Loopback;
using static Knockabout.Game.Tests.Simulation.ArenaRounds;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Whole colour-grid rounds played by bots through matchmaking and a real server.</summary>
public sealed class MoveGridRoundTests
{
    [Fact]
    public void When_the_master_leaves_mid_cycle_the_next_master_carries_the_cycle_on()
    {
        using var host = Loopback(GameMode.MoveGrid, seed: 8);
        var bots = JoinMany(host, 6, _ => BotTemper.Careful);
        RunUntilState(host, RoundStates.RoundRunning);
        // Three and a half seconds into the third cycle: the colour is called and the count runs.
        host.RunFor(13.5f);
        var oldMaster = host.Master!;
        // The colour and the number of calls must be read before the master is removed; they are
        // what the remaining clients are compared with.
        var called = oldMaster.Read(() => MoveGridManage.mInstance!.announcedColor);
        var calls = bots[1].Read(() => MoveGridManage.mInstance!.announcements);

        host.Remove(oldMaster);
        host.RunFor(2.2f);
        // The old master's call stands: its colour drops the floor about when the old master would have.
        foreach (var bot in host.Active)
        {
            var m = bot.Read(() => MoveGridManage.mInstance!);
            // An equal colour shows that the heir dropped the floor for the old call, and the
            // unchanged count below shows that it did not call again in between.
            Assert.Equal(called, bot.Read(() => m.removalColor));
            Assert.Equal(calls, bot.Read(() => m.announcements));
        }
        var report = PlayToEnd(host);
        AssertKeptTheRules(report);
        // Six careful bots joined and one was removed, so five must remain alive.
        Assert.Equal(5, report.Players.Count(p => !p.Left && !p.Dead));
        Assert.All(host.Active, b => Assert.True(b.Read(() => MoveGridManage.mInstance!.announcements) >= 11, "the calls went on to the end"));
    }

    [Fact]
    public void A_round_with_150_ms_latency_and_5_percent_loss_still_ends_by_the_rules()
    {
        using var host = Loopback(GameMode.MoveGrid, new LoopbackConditions { Latency = 0.15, Jitter = 0.02, Loss = 0.05 }, seed: 5);
        JoinMany(host, 12, _ => BotTemper.Careful);
        var report = PlayToEnd(host);
        AssertKeptTheRules(report);
        Assert.DoesNotContain(report.Players, p => p.Dead);
    }

    [Fact]
    public void Every_client_hears_the_calls_the_count_the_drops_and_its_own_result()
    {
        using var host = Loopback(GameMode.MoveGrid, seed: 9);
        var careful = Join(host, BotTemper.Careful);
        var reckless = Join(host, BotTemper.Reckless);
        AssertKeptTheRules(PlayToEnd(host));

        // The reckless bot is held to the same minimum counts as the winner, so the cycle must
        // stay audible to the player who loses. The result sound is the exact one: once per
        // client, neither missing nor repeated.
        foreach (var (bot, result) in new[] { (careful, "Win"), (reckless, "Lose") })
        {
            var heard = bot.Read(() => AudioSystem.Of(World.Current).Recorder!);
            Assert.True(heard.CountOf("GridAnnounce") >= 11, "a chime at every call");
            Assert.True(heard.CountOf("GridTick") >= 30, "a knock at every count");
            Assert.True(heard.CountOf("GridDrop") >= 11);
            Assert.True(heard.CountOf("GridBack") >= 11);
            Assert.Equal(1, heard.CountOf(result));
        }
    }
}
