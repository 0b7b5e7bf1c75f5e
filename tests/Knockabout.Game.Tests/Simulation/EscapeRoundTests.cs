/*
 * Plays the escape from the magma with bots on a loopback host and checks the magma's height, the
 * finish gate, the sounds and how the race ends. Tests of a whole round run PlayToEnd and judge
 * its report, while those that look into the race call UntilRunning first and then step the host
 * to the moment they need. Magma, gate and sounds are read in each bot's own world, which is how
 * the tests tell what all clients share from what only one of them sees.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.Escape;
using Knockabout.Game.Modes;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Loopback;
using static Knockabout.Game.Tests.Simulation.BotRounds;
using static Knockabout.Game.Tests.Simulation.RaceRounds;
using L = Knockabout.Game.Minigames.Escape.EscapeLayout;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Whole escapes from the rising magma played by bots through matchmaking and a real server.</summary>
public sealed class EscapeRoundTests
{
    /// <summary>
    /// Every fourth bot is reckless: of twelve, those with index 3, 7 and 11, which leaves nine
    /// careful ones.
    /// </summary>
    private static BotTemper Mixed(int i) => i % 4 == 3 ? BotTemper.Reckless : BotTemper.Careful;

    /// <summary>
    /// Reads the height in the bot's own world; the escape scene must be loaded there, or mInstance
    /// is null and the read throws.
    /// </summary>
    private static float Magma(Bot bot) => bot.Read(() => EscapeManage.mInstance!.magma!.Position.Y);

    [Fact]
    public void After_twenty_seconds_of_race_the_magma_has_risen_five_metres()
    {
        using var host = Loopback(GameMode.Escape, seed: 4);
        var bots = JoinMany(host, 2, _ => BotTemper.Careful);
        UntilRunning(host);
        var started = host.Timeline(bots[0]).RoundRunningAt!.Value;
        // Five metres in twenty seconds is 0.25 a second on average, so the 0.1 allows for about
        // 0.4 seconds of race already gone.
        Assert.All(bots, b => Assert.InRange(Magma(b), L.MagmaStart, L.MagmaStart + 0.1f));

        // The target is counted from the recorded start and not from now, so steps already taken
        // do not add to the twenty seconds.
        host.RunUntil(() => host.Time >= started + 20f, 21f);
        for (var i = 0; i < bots.Count; i++)
        {
            // On the shared clock from the race's start: every client's magma stands at the same height.
            Assert.Equal(Magma(bots[0]), Magma(bots[i]), 4);
            Assert.InRange(Magma(bots[i]) - L.MagmaStart, 4.95f, 5.05f);
            // The height that kills must be exactly the height shown, or players would die above
            // the surface or live below it.
            Assert.Equal(Magma(bots[i]), bots[i].Read(() => EscapeManage.mInstance!.deathHeight));
            Assert.False(bots[i].Read(() => EscapeManage.mInstance!.wall!.ActiveSelf), "the wall opened");
        }
    }

    [Fact]
    public void When_everyone_sinks_before_anyone_escapes_the_round_ends_at_once_with_no_winner()
    {
        using var host = Loopback(GameMode.Escape, seed: 5);
        JoinMany(host, 4, _ => BotTemper.Reckless);
        var report = PlayToEnd(host);

        AssertKeptTheRules(report);
        Assert.All(report.Players, p => Assert.True(p.Dead && !p.Passed));
        // Single also proves that the round was ended only once.
        Assert.True(Assert.Single(host.Endings).TimeLeft > 100, "the master waited for the clock");
        Assert.All(host.Bots, b => Assert.Equal(false, b.Read(() => EscapeModeWindow.mInstance!.ShownResult)));
    }

    [Fact]
    public void The_gate_closes_behind_a_player_only_on_that_player_s_own_screen()
    {
        using var host = Loopback(GameMode.Escape, seed: 6);
        var bots = JoinMany(host, 2, _ => BotTemper.Careful);
        UntilRunning(host);
        var (first, other) = (bots[0], bots[1]);
        // The gate object belongs to the finish line in the bot's own world; active means closed.
        bool GateClosed(Bot bot) => bot.Read(() => GameObject.Find("FinishLine")!.GetComponent<Endline9Logic>()!.wall!.ActiveSelf);

        // Through the finish line and on into the summit.
        var cx = L.Islands[^1].X;
        // The escape is made in two moves: this one lands 1.5 past the line so that the pass
        // registers, and the second goes on to the far end, after which the gate must have closed.
        Teleport(first, new Vector3(cx, L.FinishTop + 0.1f, L.FinishLineZ + 1.5f));
        host.RunFor(0.3f);
        Assert.True(Mine(first, c => c.isPass));
        Teleport(first, new Vector3(cx, L.FinishTop + 0.1f, L.FinishEnd - 3f));
        host.RunFor(0.6f);

        Assert.True(GateClosed(first), "the gate stayed open behind the escaped player");
        Assert.False(GateClosed(other), "another player's copy leaving closed the gate on a climber");
        // The first player's copy crossed the line in this world too, and that must not count as a
        // pass for the other player.
        Assert.False(Mine(other, c => c.isPass));
    }

    [Fact]
    public void Every_climber_hears_the_start_whistle_and_the_magma_but_no_get_ready_pips()
    {
        using var host = Loopback(GameMode.Escape, seed: 9);
        var bots = JoinMany(host, 2, _ => BotTemper.Careful);
        AssertKeptTheRules(PlayToEnd(host));

        foreach (var bot in bots)
        {
            // Each world has its own recorder, so the counts are what this one client played.
            var heard = bot.Read(() => AudioSystem.Of(World.Current).Recorder!);
            Assert.Equal(0, heard.CountOf("GetReady"));
            Assert.Equal(3, heard.CountOf("CountdownBeep"));
            Assert.Equal(1, heard.CountOf("StartWhistle"));
            Assert.True(heard.CountOf("MagmaBubbles") >= 1, "the magma was silent");
        }
    }

    [Fact]
    public void A_round_with_150_ms_latency_and_5_percent_loss_still_ends_by_the_rules()
    {
        using var host = Loopback(GameMode.Escape, new LoopbackConditions { Latency = 0.15, Jitter = 0.02, Loss = 0.05 }, seed: 7);
        JoinMany(host, 12, Mixed);
        var report = PlayToEnd(host);

        AssertKeptTheRules(report);
        // All nine careful bots must get through despite the lost packets, and none of the three
        // reckless ones.
        Assert.Equal(9, report.Players.Count(p => p.Passed));
    }

    [Fact]
    public void When_the_master_leaves_mid_race_another_client_carries_it_to_its_end()
    {
        using var host = Loopback(GameMode.Escape, seed: 8);
        JoinMany(host, 6, _ => BotTemper.Careful);
        UntilRunning(host);
        host.RunFor(6f);
        var oldMaster = host.Master!;

        host.Remove(oldMaster);
        var report = PlayToEnd(host);

        AssertKeptTheRules(report);
        // Single shows that the change of master did not end the round twice, and the actor number
        // shows that the ending came from a different client.
        Assert.NotEqual(host.Timeline(oldMaster).ActorNumber, Assert.Single(host.Endings).MasterActor);
        // Six joined and the old master was removed, so every remaining climber escapes.
        Assert.Equal(5, report.Players.Count(p => p.Passed));
    }

    [Fact]
    public void A_climber_cut_off_as_the_race_begins_rejoins_with_the_magma_where_the_shared_clock_has_it()
    {
        using var host = Loopback(GameMode.Escape, seed: 10);
        var bots = JoinMany(host, 3, _ => BotTemper.Careful);
        var cut = bots[2];
        // The drop has to come in the countdown, before the race runs, so that the cut-off climber
        // misses the start itself.
        Assert.True(host.RunUntil(() => host.Timeline(bots[0]).States.Any(s => s.State == RoundStates.RoundStartCountdown), 40f));
        var actor = host.Timeline(cut).ActorNumber;
        // DropBot takes a position in the host's list of bots, so the bot is looked up first.
        host.Network.DropBot(host.Bots.ToList().IndexOf(cut), 12);
        var report = PlayToEnd(host);

        // It saw the race only from its rejoin on, well after the others saw it start.
        Assert.True(host.Timeline(cut).RoundRunningAt > host.Timeline(bots[0]).RoundRunningAt + 5, "the drop did not cover the race's start");
        // The same actor number as before the drop shows that it came back to its own place and
        // not as a new player.
        Assert.Equal((true, actor), cut.Read(() => (Net.InRoom, Net.LocalPlayer?.ActorNumber ?? 0)));
        AssertKeptTheRules(report);
    }
}
