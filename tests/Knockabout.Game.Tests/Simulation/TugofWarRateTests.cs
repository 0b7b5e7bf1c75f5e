using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.TugofWar;
using Knockabout.Game.Online;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>A player who sends point batches of its own making, in a real tug-of-war round.</summary>
public sealed class TugofWarRateTests
{
    [Theory]
    // Faster than any circles appear: only what a perfect tapper could earn goes in.
    [InlineData(107, 0.1f, 16f, true, null)]
    [InlineData(104, 2f, 16f, true, null)]
    // Bigger than one hit past the threshold at the round's factor.
    [InlineData(227, 1f, 8f, false, TugofWarBatchLog.BadSize)]
    // A perfect tapper: 13 hits of 8 take 12 gaps of 0.4 s.
    [InlineData(104, 5.5f, 24f, false, null)]
    public void Batches_count_no_faster_than_the_senders_circles_can_appear(int point, float every, float seconds, bool someTooFast, string? allRefusedAs)
    {
        using var host = Loopback(GameMode.TugofWar, seed: 31);
        // The sender lets every circle shrink away, so the only gains of its own are the forged ones.
        var bots = JoinMany(host, 6, i => i == 5 ? BotTemper.Reckless : BotTemper.Careful);
        var sender = bots[5];
        Assert.True(host.RunUntil(() => bots.All(b => b.Read(() => TugofWarMode.ModeState) == TugofWarState.RoundRunning), 60f));
        var master = host.Master!;
        var actor = host.Timeline(sender).ActorNumber;
        var team = sender.Read(() => TugofWarModeManager.Instance!.team);
        var startedAt = host.Timeline(master).RoundRunningAt!.Value;

        for (var t = every; t <= seconds; t += every)
        {
            host.RunFor(every);
            sender.Read(() =>
            {
                GameManager.Instance!.SendTugogWarModePointChange(team, point);
                return 0;
            });
        }
        host.RunFor(0.5f);

        var forged = master.Read(() => TugofWarModeManager.Instance!.Batches.Received.Where(b => b.Actor == actor && b.Point > 0).ToList());
        Assert.NotEmpty(forged);
        var added = forged.Where(b => b.Refusal is null).Sum(b => b.Point);
        var earned = TugofWarPointRate.PerPlayer(1) * (host.Time - startedAt);
        Assert.True(added <= earned, $"{added} points added, {earned:0} earnable");
        Assert.Equal(someTooFast, forged.Any(b => b.Refusal == TugofWarBatchLog.TooFast));
        if (allRefusedAs is not null)
            Assert.All(forged, b => Assert.Equal(allRefusedAs, b.Refusal));
        else if (!someTooFast)
            Assert.All(forged, b => Assert.Null(b.Refusal));
        Assert.Equal(TugofWarState.RoundRunning, master.Read(() => TugofWarMode.ModeState));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_teams_points_come_no_faster_than_its_players_together_earn_them(int teamSize, bool secondGoesIn)
    {
        var rate = new TugofWarPointRate(since: 10);
        // Each of two senders has earned a batch by now; a team of one has earned only one.
        var now = 10 + 100 / TugofWarPointRate.PerPlayer(1);
        Assert.True(rate.TryTake(actor: 1, team: 1, teamSize, points: 100, factor: 1, now));
        Assert.Equal(secondGoesIn, rate.TryTake(actor: 2, team: 1, teamSize, points: 100, factor: 1, now));
        // Lost points are never held back.
        Assert.True(rate.TryTake(actor: 2, team: 1, teamSize, points: -50, factor: 1, now));
    }
}
