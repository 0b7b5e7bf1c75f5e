/*
 * Plays whole knockout tournaments with bots and judges them by the review report and its notes.
 * One test hands everything to RoundSimulation.Run; the other drives a BotRoundHost by hand,
 * because it has to decide who becomes master and watch that bot leave. There the steps matter:
 * the master joins alone, the others follow, and the review comes after the settling time.
 */
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Simulation;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.Simulation;

public class TournamentRoundTests
{
    /// <summary>
    /// The same seed should also go to the network, as the caller does, so that bots and links are
    /// both seeded.
    /// </summary>
    private static SimulationSettings Knockout(int players, int seed) =>
        new() { Mode = GameMode.Knockout, Players = players, Seed = seed, FrameTime = BotRounds.Frame, Speed = 0f };

    [Theory]
    [InlineData(32, 3)]
    [InlineData(20, 11)]
    public void A_whole_tournament_plays_three_rounds_and_keeps_its_rules(int players, int seed)
    {
        var report = RoundSimulation.Run(Knockout(players, seed), 1, new LoopbackSimulationNetwork(null, seed));

        BotRounds.AssertKeptTheRules(report);
        Assert.Equal(3, report.Notes.Count(n => n.StartsWith("round ", StringComparison.Ordinal)));
        // Notes are read by position: the first round comes first and the outcome last, so a note
        // added at either end breaks these checks.
        Assert.StartsWith("round 1: Puppets", report.Notes[0]);
        // The last round may knock everyone out (a pinball round nobody ends rich, say).
        Assert.True(report.Notes[^1].StartsWith("winners:", StringComparison.Ordinal) || report.Notes[^1] == "no winner", report.Notes[^1]);
    }

    [Fact]
    public void The_master_knocked_out_in_round_one_leaves_and_the_next_master_carries_the_tournament_on()
    {
        using var host = new BotRoundHost(new LoopbackSimulationNetwork(null, 5), BotRounds.Frame, speed: 0f, mode: GameMode.Knockout);
        var master = host.AddBot("Master", BotTemper.Reckless, seed: 1);
        var bots = new List<Bot> { master };
        // Range(2, 17) gives seeds 2 to 18, so 18 bots play, the master included.
        bots.AddRange(Enumerable.Range(2, 17).Select(i => host.AddBot($"Bot{i:00}", BotTemper.Careful, seed: i)));
        master.StartMatching();
        // The reckless bot must be in the room before the others start matching; that makes it the
        // master.
        Assert.True(host.RunUntil(() => master.Read(() => Net.InRoom), 30f));
        foreach (var b in bots.Skip(1))
        {
            b.StartMatching();
            host.RunFor(0.1f);
        }
        // Every bot but the master stops in time, and the master moves on every watch: it is out in round 1.
        Assert.True(host.RunUntil(() => !master.Read(() => Net.InRoom) && host.Timeline(master).JoinedAt is not null, 120f), "the master never left");
        // host.Master can be null between the old master's leaving and the handover, so it is
        // awaited before being read.
        Assert.True(host.RunUntil(() => host.Master is not null, 5f), "nobody took the master role over");
        var next = host.Master;
        Assert.NotSame(master, next);
        // The old master is left out, since it has already gone and the finish concerns the other
        // 17.
        Assert.True(host.RunUntil(() => bots.Skip(1).All(b => host.Definition.IsFinished(host, b)), 700f), "the tournament never finished");
        host.RunFor(RoundSimulation.SettleSeconds);
        var report = RoundReview.Review(host, 1, 5, 0);
        BotRounds.AssertKeptTheRules(report);
        // A note for round 3 proves that the tournament went through its later rounds under a new
        // master.
        Assert.Contains(report.Notes, n => n.StartsWith("round 3:", StringComparison.Ordinal));
    }
}
