using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.GlassBridge;
using Knockabout.Game.Minigames.Pinball;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Minigames.Squid;
using Knockabout.Game.Modes;
using Knockabout.Game.Simulation;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>
/// A full room of every mode of the catalog, through matchmaking and a real server: the last seat
/// starts the round at once, every client sees the round its mode's rules allow, and each mode's
/// own figures hold. (The tournament fills its rooms of 32 in its own tests.)
/// </summary>
public sealed class FullRoomRoundTests
{
    public const int FullRoom = 24;

    /// <summary>
    /// How a mode's full room plays: its seed and its players' tempers, what happens while the round
    /// runs, and what the mode checks beyond the shared rules: of each player (whether it blundered
    /// at every chance) and of the whole round.
    /// </summary>
    private sealed record Round(int Seed, Func<int, BotTemper> Temper)
    {
        public float MaxSeconds { get; init; } = 200f;

        /// <summary>Runs after the round started and returns something for <see cref="Check"/> (a master who left, say).</summary>
        public Func<BotRoundHost, List<Bot>, object?>? WhileRunning { get; init; }

        public Action<Bot, PlayerOutcome, bool>? EachPlayer { get; init; }

        public Action<BotRoundHost, List<Bot>, RoundReport, object?>? Check { get; init; }
    }

    // Every fourth bot blunders at every chance; the others never do.
    private static readonly Func<int, BotTemper> s_mixed = ArenaRounds.Mixed;

    private static readonly Dictionary<GameMode, Round> s_rounds = new()
    {
        [GameMode.Puppets] = new(3, s_mixed)
        {
            EachPlayer = (bot, outcome, reckless) =>
            {
                if (!reckless)
                {
                    Assert.True(outcome.Passed, $"{outcome.NickName} should have passed");
                    return;
                }
                Assert.True(outcome.Dead && outcome.DiedDuringRound, $"{outcome.NickName} should have died in a watch");
                Assert.Equal(nameof(JudgeState.Monitor), outcome.DeathNote);
                // The panel said the doll caught it, not that the time ran out at the end.
                Assert.Equal(LossReason.CaughtByDoll, bot.Read(() => PuppetsModeWindow.mInstance!.ShownLossReason));
            },
        },
        [GameMode.Parkour] = new(3, s_mixed)
        {
            // Those who misjudge every hazard miss the first jump.
            EachPlayer = (_, outcome, reckless) => Assert.True(reckless ? outcome.Dead && outcome.DiedDuringRound && outcome.DiedBlundering : outcome.Passed,
                $"{outcome.NickName} should have {(reckless ? "fallen below the course" : "finished")}"),
            // The last racer over the line ended the race long before its 150 s.
            Check = (host, _, _, _) => Assert.All(host.Endings, e => Assert.True(e.TimeLeft > 60, $"ended with {e.TimeLeft} s left")),
        },
        [GameMode.TugofWar] = new(FullRoom, _ => new BotTemper())
        {
            MaxSeconds = 700f,
            Check = (host, bots, _, _) => TugofWarRoundTests.AssertTheLosersDropped(host, bots, 12, 12),
        },
        [GameMode.Pinball] = new(2, i => i % 3 == 0 ? BotTemper.Reckless : new BotTemper())
        {
            Check = (_, bots, _, _) => AssertEightDrawsSettled(bots),
        },
        [GameMode.GlassBridge] = new(3, _ => BotTemper.Careful)
        {
            Check = (host, bots, report, _) => AssertTheGamblersFell(host, bots, report),
        },
        [GameMode.Squid] = new(3, s_mixed)
        {
            EachPlayer = (_, outcome, reckless) => Assert.True(
                reckless ? outcome.Dead && outcome.DeathNote == SquidModeKnifeTrigger.Cause && outcome.DiedBlundering : !outcome.Dead,
                reckless ? $"{outcome.NickName} should have met the knife" : $"{outcome.NickName} jumped every pass and should have survived ({outcome.DeathNote})"),
            Check = (_, bots, _, _) => ArenaRounds.AssertOnlySurvivorsWon(bots),
        },
        [GameMode.RunChase] = new(FullRoom, _ => BotTemper.Careful)
        {
            MaxSeconds = 400f,
            Check = (host, bots, report, _) => RunChaseRoundTests.AssertTheBombsCostThePlannedLives(host, bots, report, survivors: 4, bombsPerTurn: 4),
        },
        [GameMode.MoveGrid] = new(3, s_mixed)
        {
            EachPlayer = (_, outcome, reckless) => Assert.True(reckless ? outcome.Dead && outcome.DiedBlundering && outcome.At < 6.5 : !outcome.Dead,
                reckless ? $"{outcome.NickName} should have fallen in the first drop" : $"{outcome.NickName} reached the called colour every time and should have survived"),
            Check = (_, bots, _, _) => ArenaRounds.AssertOnlySurvivorsWon(bots),
        },
        [GameMode.Escape] = new(3, s_mixed)
        {
            // The review also checks every client's magma against 0.25 m per second it saw the race run.
            EachPlayer = (_, outcome, reckless) => Assert.True(reckless ? outcome.Dead && outcome.DiedDuringRound && outcome.DiedBlundering : outcome.Passed,
                $"{outcome.NickName} should have {(reckless ? "sunk" : "escaped")}"),
        },
        [GameMode.CatchHat] = new(FullRoom, _ => BotTemper.Careful)
        {
            WhileRunning = (host, _) => { CatchHatRoundTests.AssertTheHatsWentOut(host, hats: 4); return null; },
            Check = (host, _, report, _) => CatchHatRoundTests.AssertTheWearersWon(host, report, hats: 4),
        },
        [GameMode.HideAndSeek] = new(11, HideAndSeekRoundTests.Mixed)
        {
            WhileRunning = (host, bots) => HideAndSeekRoundTests.LeaveTheMasterFortySecondsIn(host, bots),
            Check = (host, _, report, oldMaster) => HideAndSeekRoundTests.AssertTheKillersHuntedOn(host, report, (Bot)oldMaster!),
        },
    };

    public static TheoryData<GameMode> Modes() => new(ModeCatalog.All.Keys.Where(m => m != GameMode.Knockout).Order());

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_full_room_starts_at_once_and_plays_its_round_by_the_rules(GameMode mode)
    {
        var round = s_rounds[mode];
        using var host = Loopback(mode, seed: round.Seed);
        var bots = JoinMany(host, FullRoom, round.Temper);

        // The last seat taken, the room goes into the arena without waiting for more.
        var last = host.Timeline(bots[^1]).JoinedAt!.Value;
        Assert.True(host.RunUntil(() => bots.All(b => host.Timeline(b).EnterArenaAt is not null), 2f), "the full room kept waiting");
        Assert.InRange(bots.Min(b => host.Timeline(b).EnterArenaAt!.Value) - last, 0, 1.0);
        object? during = null;
        if (round.WhileRunning is { } act)
        {
            Assert.True(host.RunUntil(() => host.Active.All(b => host.Timeline(b).RoundRunningAt is not null), 40f), "the round never ran");
            during = act(host, bots);
        }
        var report = PlayToEnd(host, round.MaxSeconds);

        AssertKeptTheRules(report);
        if (round.EachPlayer is { } each)
            for (var i = 0; i < bots.Count; i++)
                each(bots[i], RaceRounds.Outcome(report, bots[i]), round.Temper(i) == BotTemper.Reckless);
        round.Check?.Invoke(host, bots, report, during);
    }

    // A draw every 10 s of a 90 s round whose reveal ends in time: eight of them, each seen and heard by every client.
    private static void AssertEightDrawsSettled(List<Bot> bots)
    {
        static PinballModeWindow WindowOf(Bot bot) => bot.Read(() => PinballModeWindow.mInstance!);
        Assert.All(bots, b => Assert.StartsWith("8_", b.Read(() => PinballMode.PinballResult)));
        Assert.All(bots, b => Assert.Equal(1, WindowOf(b).ResultChanges));
        Assert.Contains(bots, b => WindowOf(b).Settlements.Count > 0);
        // Every client heard the ball knock through each countdown, each draw's bell and its own bets.
        foreach (var b in bots)
        {
            var heard = b.Read(() => AudioSystem.Of(World.Current).Recorder!);
            Assert.Equal(8, heard.CountOf("PinballReveal"));
            Assert.Equal(8 * 5, heard.CountOf("PinballBumper"));
            var settled = WindowOf(b).Settlements;
            Assert.Equal(settled.Count(c => c > 0), heard.CountOf("PinballBetWin"));
            Assert.Equal(settled.Count(c => c < 0), heard.CountOf("PinballBetLose"));
        }
    }

    // The review checks the layout, that no tempered pane broke, and that all the clients agree on every pane and its breaker.
    private static void AssertTheGamblersFell(BotRoundHost host, List<Bot> bots, RoundReport report)
    {
        static List<GlassItem> Panes(Bot bot) => bot.Read(() => GlassBridgeManage.mInstance!.GetComponentsInChildren<GlassItem>().ToList());
        Assert.InRange(report.Players.Count(p => p.Passed), 8, 23);
        var deaths = report.Players.Where(p => p.Dead && p.DiedDuringRound).ToList();
        Assert.NotEmpty(deaths);
        Assert.All(deaths, d => Assert.Contains("gambling", d.DeathNote));
        // Every break was some player's step, and each client heard each break exactly once.
        var broken = Panes(bots[0]).Where(p => p.isBroken).ToList();
        Assert.All(broken, p => Assert.Contains(bots, b => host.Timeline(b).ActorNumber == p.brokenBy));
        foreach (var bot in bots)
            Assert.Equal(broken.Count, bot.Read(() => AudioSystem.Of(World.Current).Recorder!.CountOf("GlassShatter")));
    }
}
