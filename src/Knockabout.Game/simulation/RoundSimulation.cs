using System.Diagnostics;
using Knockabout.Networking;

namespace Knockabout.Game.Simulation;

/// <summary>
/// One whole round played by bots: the first bot creates the room, the others join a tenth of a
/// second apart, everyone plays until the round is over, then the outcome is reviewed.
/// </summary>
public static class RoundSimulation
{
    /// <summary>
    /// Time after the end for the last states to reach everyone. A still character resends its
    /// state once a second, so under loss a death at the very end may need a few of those.
    /// </summary>
    public const float SettleSeconds = 5f;

    public const float JoinSpacing = 0.1f;

    /// <summary>How long the first bot may take to connect and make the room.</summary>
    public const float MaxJoinSeconds = 30f;

    /// <summary>Seconds after the last join in which drops fall: the wait and countdowns, then up to 40 % of the round time, at most 40 s of it.</summary>
    public static double DropSpan(int roundTime) => 18 + Math.Min(40, roundTime * 0.4);

    /// <summary>Plays round <paramref name="round"/> with its own seed and returns the review.</summary>
    /// <exception cref="ServerUnreachableException">The server never answered the first bot.</exception>
    public static RoundReport Run(SimulationSettings settings, int round, SimulationNetwork network)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var seed = settings.Seed + (round - 1) * 7919;
        var wall = Stopwatch.StartNew();
        using var host = new BotRoundHost(network, settings.FrameTime, settings.Speed, settings.Mode);
        var bots = Enumerable.Range(0, settings.Players)
            .Select(i => host.AddBot($"Bot{i + 1:00}", settings.Temper, seed * 1000 + i + 1, 1 + (seed + i) % 25))
            .ToList();

        bots[0].StartMatching();
        host.RunUntil(() => bots[0].Read(() => Net.InRoom) || bots[0].Unreachable is not null, MaxJoinSeconds);
        // A server that never answered has no round to review. (Its timeout runs on the clock, which
        // a sped-up run may not have reached: no connection at all by now is the same answer.)
        if (bots[0].Unreachable is not null || !bots[0].Read(() => Net.IsConnected))
            throw new ServerUnreachableException(network.Description);
        if (!bots[0].Read(() => Net.InRoom))
        {
            // Nobody can play without a room: say so rather than wait out a whole round.
            var lost = RoundReview.Review(host, round, seed, wall.Elapsed.TotalSeconds);
            return lost with { Violations = [$"{bots[0].Options.NickName} found no room within {MaxJoinSeconds:0} s over {network.Description}", .. lost.Violations] };
        }
        foreach (var bot in bots.Skip(1))
        {
            bot.StartMatching();
            host.RunFor(JoinSpacing);
        }
        BotDrops? drops = null;
        if (settings.DropChance > 0)
        {
            // Any moment from now into the first part of the play (rounds often end early): the wait, the countdowns or the play.
            drops = new BotDrops(bots, settings.DropChance, seed ^ 0x5eed, host.Time, DropSpan(host.Definition.RoundTime));
            host.AfterStep += () => drops.Tick(host, network);
        }
        host.RunUntil(() => host.Active.All(b => host.Definition.IsFinished(host, b)), host.Definition.MaxRoundSeconds);
        host.RunFor(host.Definition.SettleSeconds);
        // A bot dropped near the end may still be on its way back.
        if (drops is not null)
            host.RunUntil(() => drops.AllSettled, BotDrops.MaxSeconds + 10);
        wall.Stop();
        var report = RoundReview.Review(host, round, seed, wall.Elapsed.TotalSeconds);
        if (drops is null)
            return report;
        var notes = report.Notes.ToList();
        var violations = report.Violations.ToList();
        drops.Review(notes, violations);
        return report with { Notes = notes, Violations = violations };
    }
}
