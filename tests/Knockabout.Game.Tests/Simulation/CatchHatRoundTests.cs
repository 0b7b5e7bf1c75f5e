/*
 * Plays catch-the-hat rounds with bots on a loopback host and checks who wears a hat at set
 * moments and who is left at the end. Each test builds a seeded host and lets JoinAndRun bring the
 * bots to a running round, then plays on to a report or stages one scene. The staged strikes
 * depend on order: the bots are frozen, the characters are put at the same spots in every bot's
 * world, some time passes, and only then does a strike go to the master. Holders reads hats from
 * one bot's world, so the answer depends on whose world is asked.
 */
using System.Numerics;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Data;
using Knockabout.Game.Minigames.CatchHat;
using Knockabout.Game.Minigames.RunChase;
using Knockabout.Game.Simulation;
using Knockabout.Networking.Transport.Loopback;
using static Knockabout.Game.Tests.Simulation.ChaseRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Whole catch-the-hat rounds played by bots through matchmaking and a real server.</summary>
public sealed class CatchHatRoundTests
{
    /// <summary>
    /// Index into a character's gameEffect list; a hat counts as worn when the effect object at
    /// this index is active.
    /// </summary>
    private const int Hat = CatchHatModeManager.HatEffect;

    // A full room (24, four hats) plays in FullRoomRoundTests.
    [Theory]
    [InlineData(6, 1)]
    [InlineData(16, 4)]
    public void Hats_change_heads_and_the_wearers_at_the_end_win(int players, int hats)
    {
        using var host = Loopback(GameMode.CatchHat, seed: players);
        JoinAndRun(host, players);
        // Has to come before PlayToEnd, because it counts the hats one second on from the moment
        // every bot's round was running.
        AssertTheHatsWentOut(host, hats);
        var report = BotRounds.PlayToEnd(host);

        AssertKeptTheRules(report);
        AssertTheWearersWon(host, report, hats);
    }

    /// <summary>A second into the running round the master has handed out <paramref name="hats"/> hats.</summary>
    internal static void AssertTheHatsWentOut(BotRoundHost host, int hats)
    {
        host.RunFor(1f);
        Assert.Equal(hats, Holders(host.Master!, Hat).Count);
    }

    /// <summary>Hats changed heads, nobody fell, and the <paramref name="hats"/> wearers at the end are the ones left.</summary>
    internal static void AssertTheWearersWon(BotRoundHost host, RoundReport report, int hats)
    {
        // Wearers are checked by number, not by actor: with 16 players and 4 hats, 12 must be dead
        // in the report.
        Assert.Equal(hats, report.Players.Count(p => !p.Dead));
        // Losing for want of a hat also marks a player dead, so DiedDuringRound is what tells a
        // fall from a loss at the end.
        Assert.All(report.Players.Where(p => p.Dead), p => Assert.False(p.DiedDuringRound, $"{p.NickName} fell"));
        // Without this, a round in which the first wearers kept their hats to the end would pass
        // both checks above.
        Assert.NotEmpty(host.Master!.Read(() => CatchHatModeManager.Instance!.ConfirmedStrikes.ToList()));
    }

    [Fact]
    public void Two_players_share_one_hat_all_round_and_its_wearer_at_the_end_wins()
    {
        using var host = Loopback(GameMode.CatchHat, seed: 2);
        var bots = JoinAndRun(host, 2);
        // The master's hand-out runs every frame; a hat on its way is already counted.
        for (var i = 0; i < 30; i++)
        {
            // One step at a time, so a second hat that showed only briefly would still be seen; a
            // single RunFor would show the last state alone.
            host.Step();
            Assert.True(Holders(bots[0], Hat).Count <= 1, "a second hat was handed out");
        }
        var report = BotRounds.PlayToEnd(host);

        AssertKeptTheRules(report);
        // Shows that the round ran out its clock; one ended early by a fall would be shorter than
        // 89 seconds.
        Assert.InRange(report.RoundLength!.Value, 89.0, 92.0);
        Assert.Equal(1, report.Players.Count(p => !p.Dead));
        // Each bot is asked about itself, and Single throws unless exactly one says it is alive,
        // so the clients must agree with the report's count.
        var winner = bots.Single(b => b.Read(() => BotSenses.IAmAlive));
        Assert.True(winner.Read(() => CatchHatModeWindow.mInstance!.ShownResult));
        Assert.False(bots.Single(b => b != winner).Read(() => CatchHatModeWindow.mInstance!.ShownResult));
    }

    [Fact]
    public void When_the_master_leaves_the_next_master_keeps_the_hats_in_play()
    {
        using var host = Loopback(GameMode.CatchHat, seed: 12);
        JoinAndRun(host, 8);
        host.RunFor(20f);
        // Kept before the removal, since host.Master names another bot afterwards and the two are
        // compared below.
        var first = host.Master!;
        host.Remove(first);
        var report = BotRounds.PlayToEnd(host);

        AssertKeptTheRules(report);
        Assert.NotEqual(first, host.Master);
        // Eight players play for two hats. The removed master is left out through Left, as it need
        // not be marked dead, and two wearers must remain even if it wore a hat when it went.
        Assert.Equal(2, report.Players.Count(p => !p.Dead && !p.Left));
    }

    [Fact]
    public void A_round_with_150_ms_latency_and_5_percent_loss_still_keeps_the_rules()
    {
        // Latency and jitter are in seconds and loss is a fraction, so 0.15 and 0.05 are the 150
        // ms and 5 percent of the test's name.
        using var host = Loopback(GameMode.CatchHat, new LoopbackConditions { Latency = 0.15, Jitter = 0.02, Loss = 0.05 }, seed: 5);
        JoinAndRun(host, 12, new BotTemper());
        var report = BotRounds.PlayToEnd(host);
        AssertKeptTheRules(report);
        Assert.InRange(report.Players.Count(p => !p.Dead), 1, 3);
    }

    [Fact]
    public void Two_thieves_striking_one_wearer_at_once_take_one_hat_between_them()
    {
        using var host = Loopback(GameMode.CatchHat, new LoopbackConditions { Latency = 0.05 }, seed: 21);
        var bots = JoinAndRun(host, 4);
        host.RunFor(2f);
        // Unfrozen bots would walk off their marks and send strikes of their own, and the holder
        // could change before the claims go out.
        Freeze(bots);
        var master = host.Master!;
        var wearer = Assert.Single(Holders(master, Hat));
        var thieves = bots.Where(b => Actor(host, b) != wearer).Take(2).ToList();
        // The first thief stands 1 unit from the wearer and the second about 0.94 (0.8 across, 0.5
        // back). The first is expected to win although it is slightly farther away, so the order
        // of the claims decides and not the distance.
        PlaceAll(bots, (wearer, new Vector3(0f, 0.1f, -47.5f)), (Actor(host, thieves[0]), new Vector3(0f, 0.1f, -46.5f)), (Actor(host, thieves[1]), new Vector3(0.8f, 0.1f, -48f)));
        host.RunFor(1.2f);

        // No step runs between the two claims, so the second thief sends its own without having
        // seen the first one's outcome.
        Claim(thieves[0], wearer);
        Claim(thieves[1], wearer);
        host.RunFor(0.6f);

        foreach (var bot in bots)
        {
            // Checked in all four worlds, so the losing thief and the robbed wearer must also have
            // settled on the same single holder.
            var holders = Holders(bot, Hat);
            Assert.Equal([Actor(host, thieves[0])], holders);
        }
    }

    [Fact]
    public void One_strike_with_two_wearers_in_front_steals_one_hat()
    {
        using var host = Loopback(GameMode.CatchHat, seed: 22);
        var bots = JoinAndRun(host, 8);
        host.RunFor(2f);
        Freeze(bots);
        var master = host.Master!;
        var wearers = Holders(master, Hat);
        Assert.Equal(2, wearers.Count);
        var thief = bots.First(b => !wearers.Contains(Actor(host, b)));
        var facing = new Vector3(0f, 0f, 1f);
        // Both wearers stand straight ahead of the thief along +Z, 0.9 and 1.6 units away.
        PlaceAll(bots, (Actor(host, thief), new Vector3(0f, 0.1f, -47.5f)), (wearers[0], new Vector3(0f, 0.1f, -46.6f)), (wearers[1], new Vector3(0f, 0.1f, -45.9f)));
        // PlaceAll gives no facing, so the thief is placed once more in its own world, where the
        // look in front is made, with its model turned to +Z.
        thief.Read(() => { Place(Actor(host, thief), new Vector3(0f, 0.1f, -47.5f), facing); return 0; });
        host.RunFor(1.2f);
        // Repeated after the wait, so that position and facing are exact at the moment of the
        // strike.
        thief.Read(() => { Place(Actor(host, thief), new Vector3(0f, 0.1f, -47.5f), facing); return 0; });

        // The strike's three looks, before the first steal has come back.
        var front = thief.Read(() =>
        {
            var m = CatchHatModeManager.Instance!;
            // Taken before the first CheckDetect, to prove that both wearers were within reach;
            // otherwise one steal could simply mean one target.
            var seen = m.DetectFrontEmeny().Select(c => c.ID).ToList();
            // All three looks run inside one Read with no network step between them, so none can
            // know that an earlier one has already won a hat.
            m.CheckDetect();
            m.CheckDetect();
            m.CheckDetect();
            return seen;
        });
        Assert.Contains(wearers[0], front);
        Assert.Contains(wearers[1], front);
        host.RunFor(0.5f);

        var holders = Holders(master, Hat);
        // Still two hats, and the thief has one of them, so exactly one of the two wearers kept
        // theirs.
        Assert.Equal(2, holders.Count);
        Assert.Contains(Actor(host, thief), holders);
        Assert.Single(master.Read(() => CatchHatModeManager.Instance!.ConfirmedStrikes.Where(s => s.Striker == Actor(host, thief)).ToList()));
    }

    [Fact]
    public void A_robbed_wearer_cannot_strike_back_for_a_second_then_can()
    {
        using var host = Loopback(GameMode.CatchHat, seed: 23);
        var bots = JoinAndRun(host, 3);
        host.RunFor(2f);
        Freeze(bots);
        var wearerActor = Assert.Single(Holders(host.Master!, Hat));
        var wearer = bots.Single(b => Actor(host, b) == wearerActor);
        var thief = bots.First(b => b != wearer);
        PlaceAll(bots, (wearerActor, new Vector3(0f, 0.1f, -47.5f)), (Actor(host, thief), new Vector3(0f, 0.1f, -46.5f)));
        host.RunFor(1.2f);
        Claim(thief, wearerActor);
        // Waits on the robbed player's own world, because the lock checked next is read there and
        // not on the master.
        Assert.True(host.RunUntil(() => !wearer.Read(() => CatchHatModeManager.OwnHat(BotSenses.Me!)), 1f));
        host.Step();

        // At once: the lock holds the robbed player's strike.
        Assert.False(wearer.Read(() => CatchHatModeManager.Instance!.CanAttack));
        wearer.Read(() => { CatchHatModeManager.Instance!.TryAttack(); return 0; });
        // A timer still at zero shows that the attempt under the lock did not start a strike.
        Assert.Equal(0f, wearer.Read(() => CatchHatModeManager.Instance!.AttackerTimer));
        host.RunFor(1.1f);

        Assert.True(wearer.Read(() => CatchHatModeManager.Instance!.CanAttack));
        // Claim sends the RPC itself and does not pass through TryAttack, so CanAttack is asserted
        // separately first; this part shows that the master grants the steal back.
        Claim(wearer, Actor(host, thief));
        host.RunFor(0.5f);
        Assert.Equal([wearerActor], Holders(host.Master!, Hat));
    }

    [Fact]
    public void A_wearer_who_falls_loses_at_once_and_the_master_puts_the_hat_on_another_player()
    {
        using var host = Loopback(GameMode.CatchHat, seed: 24);
        var bots = JoinAndRun(host, 4);
        host.RunFor(2f);
        var wearerActor = Assert.Single(Holders(host.Master!, Hat));
        var wearer = bots.Single(b => Actor(host, b) == wearerActor);
        // Baseline for the finish count, which must rise by exactly one for the fall.
        var finished = wearer.Read(MGUserDataController.GetGameFinishCount);
        wearer.Read(() =>
        {
            BotSenses.Me!.GetComponent<Knockabout.Engine.WalkerController>()!.Teleport(new Vector3(40f, 0.1f, -47.5f));
            return 0;
        });
        Assert.True(host.RunUntil(() => wearer.Read(() => BotSenses.Me!.inputProcessor.IsDead), 3f), "the wearer never fell below the death height");
        host.RunFor(3f);

        Assert.False(wearer.Read(() => CatchHatModeWindow.mInstance!.ShownResult));
        Assert.Equal(finished + 1, wearer.Read(MGUserDataController.GetGameFinishCount));
        Assert.Equal(RunChaseModeDefinition.Fall + ChaseRules.WithEffect, host.Timeline(wearer).DeathNote);
        // Only the other three count, so whatever the fallen player's character still shows in the
        // master's world cannot affect the result.
        var living = bots.Where(b => b != wearer).Select(b => Actor(host, b)).ToList();
        var holders = Holders(host.Master!, Hat).Where(living.Contains).ToList();
        Assert.Single(holders);
    }

    /// <summary>
    /// Writes every place into every bot's world, not only the owner's, so thief, wearer and master
    /// agree on positions without waiting for them to travel. Place teleports a bot's own character
    /// and moves the transform of a copy.
    /// </summary>
    private static void PlaceAll(IEnumerable<Bot> bots, params (int Actor, Vector3 At)[] places)
    {
        foreach (var bot in bots)
            bot.Read(() =>
            {
                foreach (var (actor, at) in places)
                    Place(actor, at);
                return 0;
            });
    }
}
