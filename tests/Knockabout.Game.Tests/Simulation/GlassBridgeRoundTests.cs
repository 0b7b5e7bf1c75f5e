/*
 * Plays glass-bridge rounds with bots over a loopback server and checks what the master decides
 * about a pane and what the other clients learn of it. A test seats its bots, waits for the round
 * to run and, where it needs panes, for the bridge to stand, then moves characters or sends claims
 * and lets simulated time pass before reading each bot's own world. Each client holds its own copy
 * of a pane, so copies are matched by position. The master's copies carry the make, while another
 * client's copy stays Unknown until it is shown, so the expected truth is read from the master.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.GlassBridge;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.Simulation;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Loopback;
using static Knockabout.Game.Tests.Simulation.BotRounds;
using static Knockabout.Game.Tests.Simulation.RaceRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Whole glass-bridge rounds played by bots through matchmaking and a real server.</summary>
public sealed class GlassBridgeRoundTests
{
    /// <summary>
    /// The list is a snapshot but its panes are live objects: a pane picked before RunFor shows its
    /// new type, isBroken and brokenBy afterwards.
    /// </summary>
    private static List<GlassItem> Panes(Bot bot) => bot.Read(() => GlassBridgeManage.mInstance!.GetComponentsInChildren<GlassItem>().ToList());

    /// <summary>
    /// Waits up to 40 s until every active client has all 16 panes, eight rows of two. Picking
    /// panes earlier could make a Single below throw on a client that has only part of the bridge.
    /// </summary>
    private static void UntilBridgeBuilt(BotRoundHost host) =>
        Assert.True(host.RunUntil(() => host.Active.All(b => Panes(b).Count == 16), 40f), "the bridge was never built everywhere");

    [Fact]
    public void When_the_master_leaves_mid_round_the_panes_stay_and_the_next_master_ends_the_round()
    {
        using var host = Loopback(GameMode.GlassBridge, seed: 8);
        var bots = JoinMany(host, 6, _ => BotTemper.Careful);
        UntilRunning(host);
        UntilBridgeBuilt(host);
        // Gives the bots time to step onto the glass, so the bridge may already have broken panes
        // when the master goes.
        host.RunFor(8f);
        var oldMaster = host.Master!;
        // Counted on a client that stays, since the old master's view leaves with it.
        var brokenBefore = Panes(bots.First(b => b != oldMaster)).Count(p => p.isBroken);

        host.Remove(oldMaster);
        // Time for the rest to notice the departure; a pane that went with its master would be
        // missing from the count of 16 by now.
        host.RunFor(2f);
        Assert.All(host.Active, b => Assert.Equal(16, Panes(b).Count));
        var report = PlayToEnd(host);

        AssertKeptTheRules(report);
        // Single also demands that the round ended exactly once, so a second ending under another
        // master fails here too.
        Assert.NotEqual(host.Timeline(oldMaster).ActorNumber, Assert.Single(host.Endings).MasterActor);
        // More panes may break after the handover, so the count may grow; a smaller one would mean
        // a broken pane had become whole again.
        Assert.True(Panes(host.Active[0]).Count(p => p.isBroken) >= brokenBefore);
    }

    [Fact]
    public void A_runner_falls_through_a_normal_pane_on_the_masters_word_even_when_it_stepped_off_before_the_word_came()
    {
        using var host = Loopback(GameMode.GlassBridge, new LoopbackConditions { Latency = 0.15 }, seed: 6);
        var bots = JoinMany(host, 2, _ => BotTemper.Careful);
        UntilRunning(host);
        UntilBridgeBuilt(host);
        var master = host.Master!;
        var runner = bots.Single(b => b != master);
        // The test may know what no player sees: the master's panes say which of the last row breaks.
        var onMaster = Panes(master).Where(p => p.type == GlassType.Normal).MaxBy(p => p.Transform.Position.Z)!;
        var at = onMaster.Transform.Position;
        // Positions are compared with a 1 cm tolerance, and Single fails if no copy or more than
        // one lies there.
        var pane = Panes(runner).Single(p => Vector3.Distance(p.Transform.Position, at) < 0.01f);
        // The two panes of a row share their Z, so the other one at this Z is the partner.
        var partner = Panes(runner).Single(p => MathF.Abs(p.Transform.Position.Z - at.Z) < 0.01f && p != pane);
        Assert.Equal(GlassType.Unknown, pane.type);
        // A runner is known by its character, whatever its object is called.
        runner.Read(() => GameManager.Instance!.localCharacter!.GameObject.Name = "Runner");

        Teleport(runner, at + new Vector3(0f, 0.2f, 0f));
        // With 0.15 s each way, the master's answer needs at least 0.30 s. At 0.25 s the step can
        // have reached the master, but the runner's copy must still be whole.
        host.RunFor(0.25f);
        Assert.False(pane.isBroken, "the runner's screen knew the pane before the master said");
        // It hops across to the row's other pane before the master's word can be back.
        Teleport(runner, partner.Transform.Position + new Vector3(0f, 0.2f, 0f));
        host.RunFor(2f);

        Assert.True(onMaster.isBroken, "the master never saw the step");
        Assert.Equal(Actor(runner), onMaster.brokenBy);
        Assert.Equal(Actor(runner), pane.brokenBy);
        Assert.Equal(GlassType.Normal, pane.type);
        // By now the runner is over the partner pane, so the death has to follow from the master's
        // word about the earlier step, not from where the runner stands.
        Assert.True(Mine(runner, c => c.inputProcessor.IsDead), "the runner did not go down through the pane it broke");
    }

    public static TheoryData<string, int, bool> Claims() => new()
    {
        // Where the claimer stands, in rows before the pane (-1: the row's other pane, 99: the start).
        { "on the pane", 0, true },
        { "on the row's other pane", -1, false },
        { "two rows back", 2, false },
        { "at the start", 99, false },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void The_master_takes_a_step_only_from_a_runner_on_or_over_the_pane(string where, int rowsBack, bool broken)
    {
        using var host = Loopback(GameMode.GlassBridge, seed: 7);
        var bots = JoinMany(host, 3, _ => BotTemper.Careful);
        UntilRunning(host);
        UntilBridgeBuilt(host);
        var master = host.Master!;
        var cheat = bots.First(b => b != master);
        var truth = Panes(master);
        // The normal pane furthest along the bridge leaves rows before it for the case that stands
        // two rows back.
        var target = truth.Where(p => p.type == GlassType.Normal).MaxBy(p => p.Transform.Position.Z)!;
        var at = target.Transform.Position;
        var row = host.Master!.Read(() => GlassBridgeManage.mInstance!.RowOf(at));
        // If the target's row is 7, a rowsBack of 2 picks the tempered pane of row 7 - 2 = 5, and
        // -1 picks the tempered pane of row 7 itself, the target's partner. Single relies on each
        // row having exactly one tempered pane.
        var stand = rowsBack switch
        {
            0 => at,
            99 => new Vector3(0f, GlassBridgeLayout.DeckTop - 0.1f, -20f),
            // a pane that holds, so the claimer stays where it is put
            _ => truth.Single(p => p.type == GlassType.Tempering
                && master.Read(() => GlassBridgeManage.mInstance!.RowOf(p.Transform.Position)) == (rowsBack < 0 ? row : row - rowsBack)).Transform.Position,
        };
        ArenaRounds.Hold(cheat);
        Teleport(cheat, stand + new Vector3(0f, 0.2f, 0f));
        // The new position needs time to reach the master before the claim does, or the claim
        // would be weighed against the old place.
        host.RunFor(0.5f);

        cheat.Read(() =>
        {
            var mine = GlassBridgeManage.mInstance!.GetComponentsInChildren<GlassItem>().Single(p => Vector3.Distance(p.Transform.Position, at) < 0.01f);
            // The claim is sent straight from the claimer's copy of the pane to the master, so it
            // goes out whether or not the claimer touched the glass.
            mine.GetComponent<NetView>()!.RPC(nameof(GlassItem.RPC_BreakGlass), RpcTarget.MasterClient);
            return 0;
        });
        host.RunFor(1f);

        foreach (var bot in bots)
        {
            var seen = Panes(bot).Single(p => Vector3.Distance(p.Transform.Position, at) < 0.01f);
            Assert.True(broken == seen.isBroken, $"{where}: {bot.Options.NickName} sees the pane {(seen.isBroken ? "broken" : "whole")}");
            // A refused claim must not give away the make either, so the pane stays Unknown to
            // everyone but the master.
            if (!broken && bot != master)
                Assert.Equal(GlassType.Unknown, seen.type);
        }
    }

    [Fact]
    public void A_client_that_claims_steps_on_every_pane_from_the_start_breaks_and_shows_none()
    {
        using var host = Loopback(GameMode.GlassBridge, seed: 7);
        var bots = JoinMany(host, 3, _ => BotTemper.Careful);
        UntilRunning(host);
        UntilBridgeBuilt(host);
        var cheat = bots.First(b => b != host.Master);
        ArenaRounds.Hold(cheat);

        cheat.Read(() =>
        {
            foreach (var pane in GlassBridgeManage.mInstance!.GetComponentsInChildren<GlassItem>())
                pane.GetComponent<NetView>()!.RPC(nameof(GlassItem.RPC_BreakGlass), RpcTarget.MasterClient);
            return 0;
        });
        host.RunFor(1f);

        // The other bots play on and may break panes of their own during this second, so the check
        // is on who broke a pane, not on whether it is broken.
        foreach (var bot in bots)
            Assert.All(Panes(bot), p => Assert.NotEqual(Actor(cheat), p.brokenBy));
        // For a shown pane the expected value is its own type, which passes by itself; only panes
        // not yet shown are held to Unknown.
        Assert.All(Panes(cheat), p => Assert.Equal(p.Shown ? p.type : GlassType.Unknown, p.type));
        Assert.All(Panes(host.Master!), p => Assert.False(p.type == GlassType.Tempering && p.isBroken));
    }

    [Fact]
    public void The_panes_reach_the_players_without_their_make_and_show_it_only_when_they_break_or_hold()
    {
        using var host = Loopback(GameMode.GlassBridge, seed: 12);
        var bots = JoinMany(host, 3, _ => BotTemper.Careful);
        UntilRunning(host);
        UntilBridgeBuilt(host);
        var master = host.Master!;
        // Looks at the server's own objects, one per pane; Single holds because all three bots
        // share one room.
        var room = host.Network.Server!.Pools.Values.SelectMany(p => p.Rooms).Single();
        var panes = room.Objects.Values.Where(o => o.Prefab == GlassBridgeManage.PanePath).ToList();
        Assert.Equal(16, panes.Count);
        foreach (var bot in bots.Where(b => b != master))
            Assert.All(Panes(bot).Where(p => !p.Shown), p => Assert.Equal(GlassType.Unknown, p.type));

        AssertKeptTheRules(PlayToEnd(host));
        // Every pane a player stood on told its make to everyone; the rest are still unknown to them.
        var truth = Panes(master).ToDictionary(p => p.Transform.Position, p => p.type);
        // Guards the loop below: if no pane had shown, every comparison would be Unknown against
        // Unknown and prove nothing.
        var shown = 0;
        foreach (var bot in host.Active.Where(b => b != master))
            foreach (var p in Panes(bot))
            {
                // The lookup needs exactly equal positions on master and client; the slightest
                // difference throws instead of being matched within 1 cm.
                Assert.Equal(p.Shown ? truth[p.Transform.Position] : GlassType.Unknown, p.type);
                shown += p.Shown ? 1 : 0;
            }
        Assert.True(shown > 0, "no pane ever showed");
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.0, false)]
    [InlineData(0.15, true)]
    [InlineData(0.15, false)]
    public void When_one_of_two_on_the_first_row_falls_the_round_goes_on_for_the_one_still_standing(double latency, bool masterFalls)
    {
        using var host = Loopback(GameMode.GlassBridge, new LoopbackConditions { Latency = latency }, seed: 12);
        var bots = JoinMany(host, 2, _ => BotTemper.Careful);
        UntilRunning(host);
        UntilBridgeBuilt(host);
        var master = host.Master!;
        var other = bots.Single(b => b != master);
        // Either role can fall to the master, so the cases cover both a dead master who must keep
        // the round going and a living one, each with and without latency.
        var (stander, faller) = masterFalls ? (other, master) : (master, other);
        // Only the master knows what the panes are made of.
        var firstRow = Panes(master).OrderBy(p => p.Transform.Position.Z).Take(2).ToList();
        var safe = firstRow.Single(p => p.type == GlassType.Tempering).Transform.Position;
        var unsafePane = firstRow.Single(p => p.type == GlassType.Normal).Transform.Position;
        // Both hands off the controls: only the glass decides.
        foreach (var bot in bots)
            bot.Read(() => GameManager.Instance!.localCharacter!.GetComponent<WalkerController>()!.InputLocked = true);
        Teleport(stander, safe + new Vector3(0f, 0.2f, 0f));
        Teleport(faller, unsafePane + new Vector3(0f, 0.2f, 0f));
        Assert.True(host.RunUntil(() => Mine(faller, c => c.inputProcessor.IsDead), 5f), "the normal pane held");

        // Leaves time for a wrong early ending to reach both clients, even at 0.15 s latency,
        // before the state and the window are read.
        host.RunFor(3f);
        Assert.All(bots, b => Assert.Equal(GlassBridgeState.RoundRunning, b.Read(() => GlassBridgeMode.ModeState)));
        Assert.False(Mine(stander, c => c.inputProcessor.IsDead || c.characterState == CharacterState.Dead), "the one on the tempered pane died");
        // ShownResult is null until a result is shown, so the survivor has been told neither win
        // nor loss.
        Assert.Null(stander.Read(() => GlassBridgeModeWindow.mInstance!.ShownResult));

        // Sets the survivor down 1.5 m beyond the finish line, which lets the round end with a
        // pass.
        Teleport(stander, new Vector3(0f, GlassBridgeLayout.DeckTop + 0.1f, GlassBridgeLayout.FinishLineZ + 1.5f));
        var report = PlayToEnd(host);
        AssertKeptTheRules(report);
        Assert.True(Outcome(report, stander).Passed);
        Assert.Equal(true, stander.Read(() => GlassBridgeModeWindow.mInstance!.ShownResult));
        Assert.Equal(LossReason.Fell, faller.Read(() => GlassBridgeModeWindow.mInstance!.ShownLossReason));
    }

    [Fact]
    public void A_player_who_crossed_is_never_killed_by_a_fall_afterwards()
    {
        using var host = Loopback(GameMode.GlassBridge, seed: 10);
        var bots = JoinMany(host, 2, _ => BotTemper.Careful);
        UntilRunning(host);
        // No wait for the bridge here: the runner is put past the finish and then off the side, so
        // no pane matters.
        var runner = bots[0];
        Teleport(runner, new Vector3(0f, GlassBridgeLayout.DeckTop + 0.1f, GlassBridgeLayout.FinishLineZ + 1.5f));
        // The pass has to be recorded before the drop, as it is what must keep the fall from
        // killing.
        Assert.True(host.RunUntil(() => Mine(runner, c => c.isPass), 2f), "the runner did not pass at the finish");

        // Puts the runner 20 m to the side and 1 m above the floor, as if it had gone over the
        // edge.
        Teleport(runner, new Vector3(20f, GlassBridgeLayout.FloorTop + 1f, 0f));
        host.RunFor(1f);
        Assert.False(Mine(runner, c => c.inputProcessor.IsDead), "a player who crossed died of the height");
        var report = PlayToEnd(host);
        AssertKeptTheRules(report);
        Assert.True(Outcome(report, runner).Passed);
    }
}
