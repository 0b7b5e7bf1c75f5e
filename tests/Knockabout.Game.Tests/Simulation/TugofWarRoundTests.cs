using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.TugofWar;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.Simulation;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Loopback;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Whole tug-of-war rounds played by bots through matchmaking and a real server.</summary>
public sealed class TugofWarRoundTests
{
    private static BotRoundHost Tug(LoopbackConditions? conditions = null, int seed = 1) => Loopback(conditions, seed, GameMode.TugofWar);

    private static TugofWarState StateOf(Bot bot) => bot.Read(() => TugofWarMode.ModeState);

    private static int TeamOf(Bot bot) => bot.Read(() => TugofWarModeManager.Instance!.team);

    private static bool IsDead(Bot bot) => bot.Read(() => GameManager.Instance!.localCharacter!.characterState == CharacterState.Dead);

    // The full room's teams (12 and 12) pull in FullRoomRoundTests.
    [Theory]
    [InlineData(7, 3, 4)]
    public void Two_teams_pull_until_one_leads_by_500_and_the_losers_drop_into_the_pit(int players, int team1, int team2)
    {
        using var host = Tug(seed: players);
        var bots = JoinMany(host, players, _ => new BotTemper());
        var report = PlayToEnd(host, maxSeconds: 700f);

        AssertKeptTheRules(report);
        AssertTheLosersDropped(host, bots, team1, team2);
    }

    /// <summary>Teams of <paramref name="team1"/> and <paramref name="team2"/> pulled until one led by 500, and only the losers fell, heard it and saw their loss.</summary>
    internal static void AssertTheLosersDropped(BotRoundHost host, List<Bot> bots, int team1, int team2)
    {
        Assert.Equal(team1, bots.Count(b => TeamOf(b) == 1));
        Assert.Equal(team2, bots.Count(b => TeamOf(b) == 2));
        // Team 1 holds the highest actor numbers.
        var actors = bots.ToDictionary(b => b, b => host.Timeline(b).ActorNumber);
        Assert.True(bots.Where(b => TeamOf(b) == 1).Min(b => actors[b]) > bots.Where(b => TeamOf(b) == 2).Max(b => actors[b]));
        var (u, v) = bots[0].Read(() => (TugofWarMode.Team1Hp, TugofWarMode.Team2Hp));
        Assert.True(Math.Abs(u - v) >= TugofWarModeManager.WinningLead);
        var losers = u > v ? 2 : 1;
        Assert.All(bots, b => Assert.Equal(TeamOf(b) == losers, IsDead(b)));
        // Every client saw its result exactly once.
        Assert.All(bots, b => Assert.Equal((bool?)(TeamOf(b) != losers), b.Read(() => TugofWarModeWindow.mInstance!.ShownResult)));
        // Each client heard the start whistle, its own hits and misses, and the losers their fall.
        foreach (var b in bots)
        {
            var heard = b.Read(() => AudioSystem.Of(World.Current).Recorder!);
            Assert.Equal(1, heard.CountOf("TugofWarWhistle"));
            Assert.True(heard.CountOf("Day3_HitCircle") + heard.CountOf("Day_3NegativeHit") > 0);
            Assert.Equal(TeamOf(b) == losers ? 1 : 0, heard.CountOf("TugofWarFall"));
        }
    }

    [Fact]
    public void A_full_room_with_150_ms_latency_ends_on_the_lead_the_master_wrote_not_on_an_echo_of_an_older_total()
    {
        // Batches come faster than the master's writes come back: an echo of an older total must
        // neither undo a batch nor end the round on a lead the room never held.
        var settings = new SimulationSettings { Mode = GameMode.TugofWar, Players = 24, Seed = 4, FrameTime = Frame, Speed = 0f };
        // The checks on the echo sit in the rules that the report is tested against. Latency
        // delays the echo of a total and loss disturbs its arrival further.
        var network = new LoopbackSimulationNetwork(new LoopbackConditions { Latency = 0.15, Loss = 0.05 }, settings.Seed + 1);
        AssertKeptTheRules(RoundSimulation.Run(settings, 1, network));
    }

    [Fact]
    public void A_round_with_150_ms_latency_and_5_percent_loss_adds_up_every_batch()
    {
        using var host = Tug(new LoopbackConditions { Latency = 0.15, Jitter = 0.02, Loss = 0.05 }, seed: 5);
        var bots = JoinMany(host, 8, _ => new BotTemper());
        var report = PlayToEnd(host, maxSeconds: 700f);

        AssertKeptTheRules(report);
        // Several batches reached the master before the echo of its previous write: none was lost.
        var added = bots.Sum(b => b.Read(() => TugofWarModeManager.Instance!.Batches.Received.Count(r => r.Refusal is null)));
        // With 8 players, more than 8 batches means that at least one player had several accepted.
        Assert.True(added > 8, $"only {added} batches were added");
    }

    [Fact]
    public void When_the_master_leaves_mid_round_the_next_master_goes_on_adding_from_the_room_totals()
    {
        using var host = Tug(seed: 8);
        var bots = JoinMany(host, 8, _ => BotTemper.Careful);
        Assert.True(host.RunUntil(() => bots.All(b => StateOf(b) == TugofWarState.RoundRunning), 60f));
        host.RunFor(12f);
        var oldMaster = host.Master!;
        var before = oldMaster.Read(() => (TugofWarMode.Team1Hp, TugofWarMode.Team2Hp));
        // Both totals start at 1000, so this proves that the old master had added something.
        // Otherwise a successor starting again from 1000 would go unnoticed.
        Assert.NotEqual((1000, 1000), before);

        host.Remove(oldMaster);
        // There may be no master for a moment after the removal, hence the null check first. More
        // than two logged batches show that the successor is at work.
        Assert.True(host.RunUntil(() => host.Master is not null && host.Master.Read(() => TugofWarModeManager.Instance!.Batches.Received.Count) > 2, 30f),
            "the new master added nothing");
        var newMaster = host.Master!;
        // Taken after the removal, so that the wait below does not hang on a bot that can no
        // longer see the round end.
        var stayers = host.Active.ToList();
        Assert.True(host.RunUntil(() => stayers.All(b => host.Timeline(b).RoundOverAt is not null), 700f), "the round never ended");
        host.RunFor(host.Definition.SettleSeconds);

        var (u, v) = newMaster.Read(() => (TugofWarMode.Team1Hp, TugofWarMode.Team2Hp));
        var added = newMaster.Read(() => TugofWarModeManager.Instance!.Batches);
        // The new master counted on from the totals the old one left, batch by batch.
        var oldAdded = oldMaster.Read(() => TugofWarModeManager.Instance!.Batches);
        // The removed bot's log can still be read. If the old master had added 300 for team 1 and
        // the new one 450, the total must be 1000 + 300 + 450 = 1750; a lost or doubled write
        // breaks the sum.
        Assert.Equal(1000 + oldAdded.AddedTo(1) + added.AddedTo(1), u);
        Assert.Equal(1000 + oldAdded.AddedTo(2) + added.AddedTo(2), v);
        Assert.True(Math.Abs(u - v) >= TugofWarModeManager.WinningLead);
        Assert.DoesNotContain(added.Received, r => r.Refusal is TugofWarBatchLog.WrongTeam or TugofWarBatchLog.BadSize);
    }

    [Fact]
    public void Without_a_time_limit_a_close_match_runs_on_past_its_clock()
    {
        using var host = Tug(seed: 11);
        // Everyone lets every circle shrink away: both teams lose points alike and stay level.
        var bots = JoinMany(host, 6, _ => BotTemper.Reckless);
        Assert.True(host.RunUntil(() => bots.All(b => StateOf(b) == TugofWarState.RoundRunning), 60f));
        // The master moves the round's start back on the shared clock: 2 s are left.
        host.Master!.Read(() =>
        {
            var started = RoundClock.Stamp(RoomPropertyType.GameRunningSince)!.Value;
            RoundClock.SetStamp(RoomPropertyType.GameRunningSince, started - (GameUtil.GameRunningTimeTugofWar - 2 - RoundClock.WholeSecondsSince(started, RoundClock.Now)));
            return 0;
        });
        host.RunFor(8f);

        Assert.All(bots, b => Assert.Equal(TugofWarState.RoundRunning, StateOf(b)));
        Assert.True(bots[0].Read(() => RoundNetworkMode.GameRunningTime) < -3);
        // In overtime every client's circles count for more, not only the master's.
        Assert.All(bots, b => Assert.True(b.Read(() => TugofWarModeManager.pointFactor) >= 3));
    }

    [Fact]
    public void From_arena_entry_every_copy_of_every_player_faces_the_rope_and_the_controls_are_hidden()
    {
        using var host = Tug(seed: 5);
        var bots = JoinMany(host, 8, _ => new BotTemper());
        Assert.True(host.RunUntil(() => bots.All(b => StateOf(b) == TugofWarState.RoundStartCountdown), 60f));
        // Long enough for every copy to have arrived on its deck.
        host.RunFor(1.5f);

        foreach (var bot in bots)
            bot.Read(() =>
            {
                var teams = TugofWarModeManager.Instance!.Teams!;
                foreach (var c in Knockabout.Game.Character.Character.Characters)
                {
                    var forward = c.ModelRoot!.Forward;
                    var yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
                    Assert.True(MathF.Abs(yaw - TugofWarTeams.YawOf(teams.TeamOf(c.ID))) < 1f, $"player {c.ID} faces {yaw:0.0}°");
                }
                var window = TugofWarModeWindow.mInstance!;
                Assert.NotNull(window.moveBtn!.GetComponent<OnScreenStick>());
                Assert.False(window.moveBtn.ActiveSelf);
                Assert.False(window.jumpBtn!.ActiveSelf);
                return 0;
            });
    }

    [Fact]
    public void The_bar_glides_between_batches_and_the_bots_batches_come_at_different_moments()
    {
        using var host = Tug(seed: 9);
        var bots = JoinMany(host, 12, _ => new BotTemper());
        Assert.True(host.RunUntil(() => bots.All(b => StateOf(b) == TugofWarState.RoundRunning), 60f));
        var start = host.Time;
        var firstBatch = new Dictionary<Bot, double>();
        var watcher = bots[0];
        float Fill() => watcher.Read(() => TugofWarModeManager.Instance!.scoreBar!.FillAmount);
        var last = Fill();
        float lowest = last, highest = last, largestStep = 0f;
        while (host.Time - start < 20 && StateOf(watcher) == TugofWarState.RoundRunning)
        {
            host.Step();
            foreach (var bot in bots)
                if (!firstBatch.ContainsKey(bot) && bot.Read(() => TugofWarModeManager.Instance!.Batches.Sent.Count) > 0)
                    firstBatch[bot] = host.Time - start;
            var fill = Fill();
            // At the end the bar shows the winner at once; only the round's own frames glide.
            if (StateOf(watcher) == TugofWarState.RoundRunning)
                largestStep = MathF.Max(largestStep, MathF.Abs(fill - last));
            (lowest, highest, last) = (MathF.Min(lowest, fill), MathF.Max(highest, fill), fill);
        }

        Assert.True(highest - lowest > 0.05f, $"the bar moved ({lowest:0.00}..{highest:0.00})");
        // One batch moves the share by 10 points: shown at once, that is a step of 0.1.
        Assert.True(largestStep < 0.03f, $"the bar jumped by {largestStep:0.000} in one frame");
        // A team whose first batches all come before the other's can lead by 500 on that wave alone and
        // end the round early: half the bots' first batches are enough to see them spread.
        Assert.True(firstBatch.Count >= bots.Count / 2, $"{firstBatch.Count} bots sent a batch in {host.Time - start:0.0} s, state {StateOf(watcher)}, taps {string.Join(",", bots.Select(b => b.Read(() => TugofWarModeManager.Instance!.curPonit)))}");
        var spread = firstBatch.Values.Max() - firstBatch.Values.Min();
        Assert.True(spread > 2.0, $"the first batches came within {spread:0.00} s of each other");
    }

    [Fact]
    public void A_placed_player_cannot_walk_off_with_the_keyboard()
    {
        using var host = Tug(seed: 12);
        var bots = JoinMany(host, 6, _ => BotTemper.Careful);
        Assert.True(host.RunUntil(() => bots.All(b => StateOf(b) == TugofWarState.RoundRunning), 60f));
        var player = bots[3];
        var keys = new VirtualInputSource();
        // The source is added inside the player's own world, so the keys act on that client and
        // not on the other bots.
        player.Read(() => { Input.AddSource(keys); return 0; });
        keys.SetAxis(InputNames.Vertical, 1f);
        keys.SetAxis(InputNames.Horizontal, 1f);
        var start = player.Read(() => GameManager.Instance!.localCharacter!.Transform.Position);
        host.RunFor(2f);

        var end = player.Read(() => GameManager.Instance!.localCharacter!.Transform.Position);
        // Two seconds of full input on both axes would carry a free walker much further than 0.05,
        // which merely allows for small jitter.
        Assert.True(Vector3.Distance(start, end) < 0.05f, $"the player moved from {start} to {end}");
        Assert.Equal(CharacterState.PullRope, player.Read(() => GameManager.Instance!.localCharacter!.characterState));
    }

    [Fact]
    public void A_round_builds_a_handful_of_circles_and_shows_them_again_without_leaving_any_behind()
    {
        using var host = Tug(seed: 21);
        var bots = JoinMany(host, 6, _ => new BotTemper());
        Assert.True(host.RunUntil(() => bots.All(b => StateOf(b) == TugofWarState.RoundRunning), 60f));
        host.RunUntil(() => false, 20f);
        foreach (var b in bots)
        {
            var (shown, built, free, onScreen, hidden) = b.Read(() =>
            {
                var window = TugofWarModeWindow.mInstance!;
                var pool = TugofWarModeManager.Instance!.CirclePool!;
                var layer = window.CircleParent.GameObject.GetComponentsInChildren<CirclePrefabItem>(true);
                return (window.CirclesShown, pool.Built, pool.Free, window.Circles.Count, layer.Count(c => !c.GameObject.ActiveSelf));
            });
            // 20 s at one circle every 0.4-0.8 s, each on screen for under a second.
            Assert.InRange(shown, 25, 51);
            Assert.InRange(built, 1, 5);
            // Every circle built is either on screen or hidden in the pool, never both, never lost.
            Assert.Equal(built, free + onScreen);
            Assert.Equal(free, hidden);
            // The bot taps circles shown again, not only the first of each.
            Assert.True(((TugofWarBrain)b.Brain).Taps > built, $"{((TugofWarBrain)b.Brain).Taps} taps on {built} circles");
        }

        // A circle that went counts nothing more: neither a tap on it nor its hiding scores again.
        var player = bots[1];
        Assert.True(host.RunUntil(() => player.Read(() => TugofWarModeWindow.mInstance!.Circles.Any(c => c.IsLive)), 5f));
        var circle = player.Read(() => TugofWarModeWindow.mInstance!.Circles.First(c => c.IsLive));
        player.Read(() =>
        {
            circle.OnTap();
            return 0;
        });
        host.RunUntil(() => false, 0.05f);
        player.Read(() =>
        {
            var m = TugofWarModeManager.Instance!;
            Assert.False(circle.IsLive);
            Assert.DoesNotContain(circle, TugofWarModeWindow.mInstance!.Circles);
            var points = m.curPonit;
            circle.OnTap();
            Assert.False(circle.Settle());
            Assert.Equal(points, m.curPonit);
            return 0;
        });
    }

    [Fact]
    public void Points_go_to_the_master_only_past_a_threshold_and_a_circle_after_the_end_counts_nothing()
    {
        using var host = Tug(seed: 14);
        var bots = JoinMany(host, 6, _ => BotTemper.Reckless);
        Assert.True(host.RunUntil(() => bots.All(b => StateOf(b) == TugofWarState.RoundRunning), 60f));
        var player = bots[2];
        // The whole sequence runs inside one `Read`, with no simulated time passing between steps,
        // so the bot's own circles cannot slip in and change the points.
        player.Read(() =>
        {
            var m = TugofWarModeManager.Instance!;
            var sent = m.Batches.Sent.Count;
            // Setting 99 sends nothing by itself. The hit that follows adds 8, the batch goes out
            // with the full 107 and not a capped 100, and the counter returns to 0.
            m.curPonit = 99;
            Assert.Equal(sent, m.Batches.Sent.Count);
            m.OnCircleDone(ranOut: false, widgetScale: 1f);
            Assert.Equal(107, m.Batches.Sent[^1].Point);
            Assert.Equal(0, m.curPonit);
            // On the way down a missed circle takes 5, so −45 becomes −50 and that is sent. Two
            // batches in all show that neither step sent twice.
            m.curPonit = -45;
            m.OnCircleDone(ranOut: true, widgetScale: 1f);
            Assert.Equal(-50, m.Batches.Sent[^1].Point);
            Assert.Equal(sent + 2, m.Batches.Sent.Count);
            return 0;
        });

        // Writing the total directly gives team 1 a lead of 600, enough to end the round at once.
        // That is also why team 1 counts as the winner further down.
        host.Master!.Read(() => TugofWarMode.Team1Hp = TugofWarMode.Team2Hp + 600);
        Assert.True(host.RunUntil(() => bots.All(b => StateOf(b) == TugofWarState.RoundOver), 5f));
        var after = player.Read(() =>
        {
            var m = TugofWarModeManager.Instance!;
            m.OnCircleDone(ranOut: false, widgetScale: 1f);
            return m.curPonit;
        });
        // The same hit was worth 8 points during the round; now the counter has to stay at 0.
        Assert.Equal(0, after);
        // At the end the losers' label reads 0 and the winners' 100, on every client.
        foreach (var b in bots)
        {
            // The labels are relative to the client, so one pair of totals shows up the other way
            // round on the two teams.
            var (mine, theirs) = b.Read(() => (TugofWarModeManager.Instance!.mineTeamScore!.Value, TugofWarModeManager.Instance.opponentTeamScore!.Value));
            var won = TeamOf(b) == 1;
            Assert.EndsWith(won ? "100" : "0", mine);
            Assert.EndsWith(won ? "0" : "100", theirs);
        }
    }

    [Theory]
    [InlineData(1, 100, true)]
    // A batch for the other team, or bigger than circles can make, or too small to be a batch.
    [InlineData(2, 100, false)]
    [InlineData(1, 100000, false)]
    [InlineData(1, 40, false)]
    [InlineData(1, -200, false)]
    public void The_master_adds_only_a_batch_its_sender_could_have_earned_for_its_own_team(int team, int point, bool added)
    {
        using var host = Tug(seed: 13);
        var bots = JoinMany(host, 6, _ => BotTemper.Reckless);
        Assert.True(host.RunUntil(() => bots.All(b => StateOf(b) == TugofWarState.RoundRunning), 60f));
        var sender = bots.First(b => TeamOf(b) == 1 && !b.Read(() => Net.IsMasterClient));
        // Long enough into the round for the sender's circles to have made one batch.
        host.RunFor(6f);
        sender.Read(() => { GameManager.Instance!.gameNetView!.RPC(GameManager.TugofWarPointRpc, RpcTarget.MasterClient, team, point); return 0; });
        host.RunFor(0.5f);

        var log = host.Master!.Read(() => TugofWarModeManager.Instance!.Batches);
        var entry = log.Received.Last(r => r.Actor == host.Timeline(sender).ActorNumber && r.Point == point);
        Assert.Equal(added, entry.Refusal is null);
        // The totals are the start plus what the master added, the refused batch not among it.
        Assert.Equal(1000 + log.AddedTo(1), host.Master!.Read(() => TugofWarMode.Team1Hp));
        Assert.Equal(1000 + log.AddedTo(2), host.Master!.Read(() => TugofWarMode.Team2Hp));
    }
}
