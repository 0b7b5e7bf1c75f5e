/*
 * Plays bomb-chase rounds with bots and checks who dies, when, and what each client is shown. The
 * master deals bombs turn by turn and keeps the lists of deliveries and confirmed strikes, so the
 * tests read those from the master's world and the windows and effects from the other bots'
 * worlds. JoinAndRun brings a room to the running round; PlayToEnd then yields the report. The
 * last tests stop the bots from acting and send claims by hand, to show that the master alone
 * decides whether a pass counts.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.RunChase;
using Knockabout.Game.Modes;
using Knockabout.Game.Simulation;
using Knockabout.Networking.Transport.Loopback;
using static Knockabout.Game.Tests.Simulation.ChaseRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Whole bomb-chase rounds played by bots through matchmaking and a real server.</summary>
public sealed class RunChaseRoundTests
{
    /// <summary>
    /// The effect that marks a carrier; Holders and Shows look for it on the characters of one
    /// bot's world.
    /// </summary>
    private const int Bomb = RunChaseModeManager.BombEffect;

    // A full room (24: four survivors, four bombs a turn) plays in FullRoomRoundTests.
    [Theory]
    [InlineData(6, 3, 1)]
    [InlineData(16, 4, 2)]
    public void Turn_after_turn_the_bombs_cost_the_planned_lives_until_the_survivors_win(int players, int survivors, int bombsPerTurn)
    {
        using var host = Loopback(GameMode.RunChase, seed: players);
        var bots = JoinAndRun(host, players);
        var report = BotRounds.PlayToEnd(host, maxSeconds: 400f);

        AssertKeptTheRules(report);
        // With 6 players and 3 survivors at one bomb a turn, 3 lives take three turns; with 16
        // players, 4 survivors and two bombs a turn, 12 lives take six.
        AssertTheBombsCostThePlannedLives(host, bots, report, survivors, bombsPerTurn);
    }

    /// <summary>Every death was a blast, <paramref name="bombsPerTurn"/> bombs went out a turn until <paramref name="survivors"/> were left, and they saw their win.</summary>
    internal static void AssertTheBombsCostThePlannedLives(BotRoundHost host, List<Bot> bots, RoundReport report, int survivors, int bombsPerTurn)
    {
        // Careful bots keep off the edges: every death is a blast.
        Assert.All(report.Players.Where(p => p.Dead), p => Assert.Equal(RunChaseModeDefinition.Blast, p.DeathNote));
        Assert.Equal(survivors, report.Players.Count(p => !p.Dead));
        var deliveries = host.Master!.Read(() => RunChaseModeManager.Instance!.Deliveries.ToList());
        // The last delivery is left out because it finds the survivors and ends the round, as the
        // next line asserts.
        Assert.All(deliveries.SkipLast(1), d => Assert.Equal(bombsPerTurn, d.Given));
        Assert.True(deliveries[^1].EndedRound);
        // Carriers chase and strike: bombs change hands.
        Assert.NotEmpty(host.Master!.Read(() => RunChaseModeManager.Instance!.ConfirmedStrikes.ToList()));
        // ShownResult has three states, null while nothing has been shown, so this fails for a
        // survivor who saw a loss and also for one who saw nothing. It needs a finished round.
        foreach (var bot in bots.Where(b => !report.Players.Single(p => p.NickName == b.Options.NickName).Dead))
            Assert.True(bot.Read(() => RunChaseModeWindow.mInstance!.ShownResult), $"{bot.Options.NickName} should see the win");
    }

    [Fact]
    public void Two_players_one_bomb_one_blast_and_the_other_wins_at_the_next_delivery()
    {
        using var host = Loopback(GameMode.RunChase, seed: 2);
        var bots = JoinAndRun(host, 2);
        Assert.True(host.RunUntil(() => bots[0].Read(() => RunChaseModeManager.BombState) == BomberState.CountDown, 5f));
        // The countdown state may be seen before the carrier's effect is, so the bomb gets half a
        // second to appear.
        host.RunFor(0.5f);
        Assert.Single(Holders(bots[0], Bomb));
        var report = BotRounds.PlayToEnd(host);

        AssertKeptTheRules(report);
        Assert.Equal(1, report.Players.Count(p => p.Dead));
        // The round does not end at the blast but at the following delivery, so this length covers
        // the whole fuse and the wait after it.
        Assert.InRange(report.RoundLength!.Value, 26.0, 29.0);
    }

    [Fact]
    public void The_fuse_ring_fills_as_the_fuse_burns_and_counts_its_seconds()
    {
        using var host = Loopback(GameMode.RunChase, seed: 6);
        var bots = JoinAndRun(host, 4);
        var bot = bots[1];
        (bool Shown, float Fill, string Seconds, Color Colour) Ring() => bot.Read(() =>
        {
            var fuse = GameObject.FindObjectOfType<FuseRing>()!;
            return (fuse.ring!.ActiveInHierarchy, fuse.fill!.FillAmount, fuse.secondsLeft!.Value, fuse.fill.Color);
        });
        BomberState Cycle() => bot.Read(() => RunChaseModeManager.BombState);
        Assert.True(host.RunUntil(() => Cycle() == BomberState.CountDown, 10f));
        // One frame lets the ring draw the state that was just reached; the same step follows each
        // later change of state.
        host.Step();
        // The ring spans the burn and the warning together, so its fill must not start again when
        // the warning begins.
        var whole = GameUtil.BombBurnTime + GameUtil.BombWarningTime;
        var start = Ring();
        Assert.True(start.Shown);
        // The ring fills from empty; the small upper bound allows for the frames that passed since
        // the countdown began.
        Assert.InRange(start.Fill, 0f, 0.05f);
        Assert.Equal(((int)whole).ToString(System.Globalization.CultureInfo.InvariantCulture), start.Seconds);

        host.RunFor(7f);
        var later = Ring();
        // Seven seconds on, the fill must be 7 / whole, give or take 0.03, while the number has
        // gone down by 7: the ring counts up and the label counts down.
        Assert.InRange(later.Fill, 7f / whole - 0.03f, 7f / whole + 0.03f);
        Assert.Equal(((int)whole - 7).ToString(System.Globalization.CultureInfo.InvariantCulture), later.Seconds);
        Assert.True(host.RunUntil(() => Cycle() == BomberState.Warning, 10f));
        host.Step();
        Assert.Equal(Knockabout.Game.Widgets.UIPalette.Red, Ring().Colour);
        // Either state will do, since the blast may give way to the new turn before this world is
        // looked at.
        Assert.True(host.RunUntil(() => Cycle() is BomberState.Bomb or BomberState.NewTurn, 10f));
        host.Step();
        Assert.False(Ring().Shown);
    }

    [Fact]
    public void A_carrier_is_told_of_its_loss_at_the_blast_while_the_round_goes_on()
    {
        using var host = Loopback(GameMode.RunChase, seed: 4);
        var bots = JoinAndRun(host, 6);
        Bot? blown = null;
        // The condition also stores the bot it finds, so blown is the first dead one in the list
        // at the moment the wait ends.
        Assert.True(host.RunUntil(() => (blown = bots.FirstOrDefault(b => b.Read(() => BotSenses.Me!.inputProcessor.IsDead))) is not null, 40f));
        host.Step();

        Assert.Equal(RunChaseGameState.RoundRunning, host.Master!.Read(() => RunChaseMode.ModeState));
        // Compares with false instead of negating, because null would mean that no result has been
        // shown yet.
        Assert.Equal(false, blown!.Read(() => RunChaseModeWindow.mInstance!.ShownResult));
        Assert.Equal(LossReason.BlownUp, blown.Read(() => RunChaseModeWindow.mInstance!.ShownLossReason));
        Assert.True(blown.Read(() => RunChaseModeWindow.mInstance!.watchBtn!.GameObject.ActiveSelf), "Watch is offered at the blast");
        // The others play on and have seen no result yet.
        Assert.All(bots.Where(b => b != blown && !b.Read(() => BotSenses.Me!.inputProcessor.IsDead)),
            b => Assert.Null(b.Read(() => RunChaseModeWindow.mInstance!.ShownResult)));
    }

    [Fact]
    public void A_master_who_leaves_mid_turn_leaves_the_turn_sizes_to_the_next_master()
    {
        using var host = Loopback(GameMode.RunChase, seed: 11);
        var bots = JoinAndRun(host, 24);
        var first = host.Master!;
        // Into the second turn's fuse, so the old master has planned two turns.
        Assert.True(host.RunUntil(() => first.Read(() => RunChaseModeManager.Instance!.Deliveries.Count) == 2, 80f));
        // Three seconds on, the turn's bombs are out, so the master leaves in the middle of a fuse
        // and not between turns.
        host.RunFor(3f);
        host.Remove(first);
        var report = BotRounds.PlayToEnd(host, maxSeconds: 300f);

        AssertKeptTheRules(report);
        // Read after the round, when the role has passed on; its own delivery list being filled
        // shows that it really dealt bombs.
        var next = host.Master!;
        Assert.NotEqual(first, next);
        var later = next.Read(() => RunChaseModeManager.Instance!.Deliveries.ToList());
        Assert.NotEmpty(later);
        // The master who left is not dead in the report, so without the second condition it could
        // be counted as a fifth survivor.
        Assert.Equal(4, report.Players.Count(p => !p.Dead && !p.Left));
    }

    [Fact]
    public void A_round_with_150_ms_latency_and_5_percent_loss_still_keeps_the_rules()
    {
        using var host = Loopback(GameMode.RunChase, new LoopbackConditions { Latency = 0.15, Jitter = 0.02, Loss = 0.05 }, seed: 5);
        JoinAndRun(host, 12, new BotTemper());
        var report = BotRounds.PlayToEnd(host, maxSeconds: 300f);
        AssertKeptTheRules(report);
        // Of 12 players 8 must be out. Only the number is checked here, not how they died.
        Assert.Equal(4, report.Players.Count(p => !p.Dead));
    }

    [Fact]
    public void A_pass_that_reaches_the_master_after_the_blast_lights_no_bomb()
    {
        using var host = Loopback(GameMode.RunChase, new LoopbackConditions { Latency = 0.15 }, seed: 7);
        var bots = JoinAndRun(host, 4);
        var master = host.Master!;
        Assert.True(host.RunUntil(() => master.Read(() => RunChaseModeManager.Instance!.bombState) == BomberState.Warning, 30f));
        // Nobody strikes on their own from here, and the last pass has come back to everyone.
        Freeze(bots);
        // With 0.15 s of latency, a claim sent when 0.14 s of the fuse is left arrives about 0.01
        // s after the blast at the earliest.
        Assert.True(host.RunUntil(() => master.Read(() => RunChaseModeManager.Instance!.curJudgeStateTime) < 0.15f, 10f));
        // The carrier strikes in the fuse's last moment; its claim arrives after the blast.
        var carrierActor = Assert.Single(Holders(master, Bomb));
        var carrier = bots.Single(b => Actor(host, b) == carrierActor);
        var victim = bots.First(b => b != carrier);
        // Passes made earlier in the round stay in the list, so the test compares its length
        // before and after the late claim.
        var before = master.Read(() => RunChaseModeManager.Instance!.ConfirmedStrikes.Count);
        Claim(carrier, Actor(host, victim));
        host.RunFor(1.5f);

        foreach (var bot in bots)
            Assert.Empty(Holders(bot, Bomb));
        Assert.Equal(before, master.Read(() => RunChaseModeManager.Instance!.ConfirmedStrikes.Count));
        Assert.True(carrier.Read(() => BotSenses.Me!.inputProcessor.IsDead), "the carrier blew up");
    }

    [Fact]
    public void A_carrier_cannot_pass_to_another_carrier_nor_to_the_dead_and_only_the_first_claim_of_two_counts()
    {
        using var host = Loopback(GameMode.RunChase, seed: 9);
        var bots = JoinAndRun(host, 12);
        var master = host.Master!;
        // Two bombs; two turns in, the first blast has its dead.
        Assert.True(host.RunUntil(() => master.Read(() => RunChaseModeManager.Instance!.Deliveries.Count) == 2, 70f));
        host.RunFor(1.5f);
        var carriers = Holders(master, Bomb);
        Assert.Equal(2, carriers.Count);
        var a = bots.Single(b => Actor(host, b) == carriers[0]);
        var dead = bots.First(b => b.Read(() => BotSenses.Me!.characterState == CharacterState.Dead));
        // The target of the valid pass must be alive and without a bomb, or the master would have
        // grounds to refuse it.
        var free = bots.First(b => !carriers.Contains(Actor(host, b)) && b != dead && b.Read(() => BotSenses.IAmAlive));
        Freeze(bots);
        var before = master.Read(() => RunChaseModeManager.Instance!.ConfirmedStrikes.Count);
        // Each world holds its own copy of the characters, so they are placed in all of them;
        // otherwise the master could judge the pass by an old position. The other carrier and the
        // free bot both stand 1 away from the striker, one to the side and one ahead.
        foreach (var bot in bots)
            bot.Read(() =>
            {
                Place(carriers[0], new Vector3(0f, 0.1f, -47.5f));
                Place(carriers[1], new Vector3(1f, 0.1f, -47.5f));
                Place(Actor(host, free), new Vector3(0f, 0.1f, -46.5f));
                return 0;
            });
        // Long enough for the copies to stand where they were put, and for any fresh bomb's lock.
        host.RunFor(1.2f);
        // The order matters. The two claims that must be refused go first, while the striker still
        // has its bomb; had either been accepted, the valid one would find it empty-handed. The
        // repeated claim comes last, when the bomb is already gone.
        Claim(a, carriers[1]);
        Claim(a, Actor(host, dead));
        Claim(a, Actor(host, free));
        Claim(a, Actor(host, free));
        host.RunFor(0.5f);

        // Skips the strikes from before the freeze and keeps those of this striker, so exactly one
        // may remain out of four claims.
        var strikes = master.Read(() => RunChaseModeManager.Instance!.ConfirmedStrikes.Skip(before).Where(s => s.Striker == carriers[0]).ToList());
        var strike = Assert.Single(strikes);
        Assert.Equal(Actor(host, free), strike.Target);
        foreach (var bot in bots)
        {
            // Clients must agree with the master: the striker's bomb has moved to the free bot,
            // and the second carrier still has its own.
            Assert.False(Shows(host, bot, carriers[0], Bomb));
            Assert.True(Shows(host, bot, Actor(host, free), Bomb));
            Assert.True(Shows(host, bot, carriers[1], Bomb));
        }
    }
}
