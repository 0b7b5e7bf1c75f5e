/*
 * Runs parkour races with bots and checks who passes, who dies and what each client is told,
 * including races with loss, a lost master and events that cross on the network. Most tests let
 * the bots run and read the final report; two step in and teleport a runner at a chosen moment to
 * force a rare order of events. Where a result is at stake, the report is compared with what the
 * client's own window or the master's copy of the character shows.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.Parkour;
using Knockabout.Networking.Transport.Loopback;
using static Knockabout.Game.Tests.Simulation.BotRounds;
using static Knockabout.Game.Tests.Simulation.RaceRounds;
using L = Knockabout.Game.Minigames.Parkour.ParkourCourseLayout;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Whole parkour races played by bots through matchmaking and a real server.</summary>
public sealed class ParkourRoundTests
{
    // Every fourth bot misjudges every hazard: it misses the first jump.
    private static BotTemper Mixed(int i) => i % 4 == 3 ? BotTemper.Reckless : BotTemper.Careful;

    [Fact]
    public void A_race_with_150_ms_latency_and_5_percent_loss_still_ends_by_the_rules()
    {
        using var host = Loopback(GameMode.Parkour, new LoopbackConditions { Latency = 0.15, Jitter = 0.02, Loss = 0.05 }, seed: 5);
        // Mixed makes bots 3, 7 and 11 of the twelve reckless, which is where the 3 dead and 9
        // passed below come from.
        JoinMany(host, 12, Mixed);
        var report = PlayToEnd(host);

        AssertKeptTheRules(report);
        Assert.Equal(9, report.Players.Count(p => p.Passed));
        Assert.Equal(3, report.Players.Count(p => p.Dead && p.DiedDuringRound));
    }

    [Fact]
    public void When_the_master_leaves_mid_race_another_client_carries_it_to_its_end()
    {
        using var host = Loopback(GameMode.Parkour, seed: 8);
        var bots = JoinMany(host, 6, _ => BotTemper.Careful);
        UntilRunning(host);
        host.RunFor(5f);
        // Kept in a variable because host.Master can name another bot after the removal, while the
        // old one's timeline is still needed at the end.
        var oldMaster = host.Master!;

        host.Remove(oldMaster);
        var report = PlayToEnd(host);

        AssertKeptTheRules(report);
        // Single also demands that the race was ended exactly once, so the old and new master
        // cannot both have closed it.
        Assert.NotEqual(host.Timeline(oldMaster).ActorNumber, Assert.Single(host.Endings).MasterActor);
        Assert.Equal(5, report.Players.Count(p => p.Passed));
    }

    [Fact]
    public void A_finisher_who_then_falls_off_the_course_keeps_the_win()
    {
        using var host = Loopback(GameMode.Parkour, seed: 11);
        var bots = JoinMany(host, 3, _ => BotTemper.Careful);
        var first = bots[0];
        Assert.True(host.RunUntil(() => Mine(first, c => c.isPass), 90f), "nobody finished");

        // Off the finish deck and into the volume under the course.
        Teleport(first, new Vector3(0f, L.LowestTop - 1f, L.FinishLineZ));
        host.RunFor(1f);
        // The second after the teleport gives the volume time to act. Both flags matter: the pass
        // must remain and the death must not be added to it.
        Assert.True(Mine(first, c => c.isPass && !c.inputProcessor.IsDead), "a finisher was killed by the fall");

        var report = PlayToEnd(host);
        AssertKeptTheRules(report);
        Assert.True(Outcome(report, first).Passed);
        Assert.True(first.Read(() => ParkourModeWindow.mInstance!.ShownResult) == true, "the finisher's panel shows a win");
    }

    [Fact]
    public void A_pass_made_before_the_round_over_arrived_counts_though_its_echo_comes_after()
    {
        // Latency alone, without jitter or loss, keeps the order of the messages predictable over
        // the few steps that follow.
        using var host = Loopback(GameMode.Parkour, new LoopbackConditions { Latency = 0.2 }, seed: 12);
        var bots = JoinMany(host, 2, _ => BotTemper.Careful);
        UntilRunning(host);
        var master = host.Master!;
        // Relies on exactly two bots having joined; with a third, Single would throw.
        var runner = bots.Single(b => b != master);

        // The master ends the race; before the news reaches the runner, it crosses the line.
        master.Read(() => ParkourMode.ModeState = ParkourGameState.RoundOver);
        host.Step();
        Teleport(runner, new Vector3(0f, L.FinishTop + 0.1f, L.FinishLineZ + 1.5f));
        host.Step();
        // The crossing must be noticed within these steps, while the master's news is still on its
        // way.
        host.Step();
        Assert.True(Mine(runner, c => c.isPass), "the runner crossed the line");
        // Guards the premise of the test: had the round over already arrived, the pass would not
        // be an early one and the checks below would prove nothing.
        Assert.True(runner.Read(() => ParkourMode.ModeState) != ParkourGameState.RoundOver, "the round over arrived first");

        var report = PlayToEnd(host);
        Assert.True(Outcome(report, runner).Passed && !Outcome(report, runner).Dead, report.Format());
        Assert.True(runner.Read(() => ParkourModeWindow.mInstance!.ShownResult) == true, "the runner's panel shows a win");
        // Looks the runner up by actor number among the master's own characters, so this shows
        // that the pass travelled to the client that had already ended the race.
        Assert.True(master.Read(() => Knockabout.Game.Character.Character.Characters.Single(c => c.ID == Actor(runner)).isPass), "the master sees the runner passed");
    }

    [Fact]
    public void Every_racer_hears_the_get_ready_pips_the_last_three_beeps_and_one_start_whistle()
    {
        using var host = Loopback(GameMode.Parkour, seed: 9);
        var bots = JoinMany(host, 2, _ => BotTemper.Careful);
        AssertKeptTheRules(PlayToEnd(host));

        foreach (var bot in bots)
        {
            var heard = bot.Read(() => AudioSystem.Of(World.Current).Recorder!);
            // Exact counts, so a cue that is played twice fails just as a missing one does.
            Assert.Equal(1, heard.CountOf("GetReady"));
            Assert.Equal(3, heard.CountOf("CountdownBeep"));
            Assert.Equal(1, heard.CountOf("StartWhistle"));
            Assert.Equal(1, heard.CountOf("Win"));
        }
    }
}
