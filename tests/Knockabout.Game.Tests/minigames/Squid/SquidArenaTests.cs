/*
 * Checks the squid arena on bots that share a loopback room: the floor tile that fades and drops,
 * the turning knife, the ways to die and the result shown at the end. A test joins the bots, runs
 * the host to the round state it needs, acts through one client's Read and steps the host before
 * looking at the outcome. Tiles, materials and the knife exist once per client, so the tests that
 * concern all players compare them bot by bot. Knife checks depend on the round state, since the
 * blade turns only while the round runs.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.Squid;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.Simulation;
using Knockabout.Game.Tests.Simulation;
using Knockabout.Networking;
using static Knockabout.Game.Tests.Simulation.ArenaRounds;
using static Knockabout.Game.Tests.Simulation.BotRounds;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Minigames.Squid;

/// <summary>The squid arena's tiles, knife and deaths, on real clients in a real room.</summary>
public sealed class SquidArenaTests
{
    /// <summary>
    /// Only joins the players; a test that needs the countdown or the running round has to run the
    /// host on to it. The caller disposes the host.
    /// </summary>
    private static (BotRoundHost Host, List<Bot> Bots) Room(int players, int seed = 2)
    {
        var host = Loopback(GameMode.Squid, seed: seed);
        return (host, JoinMany(host, players, _ => BotTemper.Careful));
    }

    private static SquidModeManager Manager(Bot bot) => bot.Read(() => SquidModeManager.Instance!);

    private static List<int> Missing(Bot bot) => bot.Read(() => Manager(bot).terrains.Select((t, i) => (t, i)).Where(x => !x.t.ActiveSelf).Select(x => x.i).ToList());

    /// <summary>
    /// Reads the yaw from where the knife's own X axis points in the world, in degrees from -180 to
    /// 180. An axis along +X gives 0 and one along -Z gives 90.
    /// </summary>
    private static float KnifeYaw(Bot bot) => bot.Read(() =>
    {
        var right = GameObject.Find("Knife")!.Transform.TransformDirection(Vector3.UnitX);
        return MathF.Atan2(-right.Z, right.X) * 180f / MathF.PI;
    });

    [Fact]
    public void A_new_pick_brings_the_last_tile_back_opaque_but_white_and_calls_off_its_pending_drop()
    {
        var (host, bots) = Room(2);
        using var _ = host;
        var client = bots[1];
        var manager = Manager(client);
        // Taken before the first pick, because fading overwrites the colour in the material.
        var own3 = client.Read(() => manager.terrainMaterials[3].Color);
        client.Read(() => { manager.DestroyTerrainIndex(3); return 0; });
        host.RunFor(0.9f);
        // Tile 3 has almost faded when tile 5 is picked, 0.3 s before tile 3 would drop.
        client.Read(() => { manager.DestroyTerrainIndex(5); return 0; });
        // Tile 3 was picked 1.9 s ago and would have dropped at 1.2 s. Tile 5 is 1.0 s in, so it
        // has faded but has 0.2 s to go, and no tile may be missing yet.
        host.RunFor(1.0f);

        Assert.Empty(Missing(client));
        // A tile that faded once keeps its white: only the alpha comes back.
        var back = client.Read(() => manager.terrainMaterials[3].Color);
        Assert.Equal(1f, back.a);
        Assert.True(back.r > 0.95f && back.g > 0.95f && back.b > 0.95f, $"tile 3 came back white ({back})");
        Assert.NotEqual(own3, back);
        var faded = client.Read(() => manager.terrainMaterials[5].Color);
        Assert.True(MathF.Abs(faded.r - 1f) + MathF.Abs(faded.b - 1f) + MathF.Abs(faded.a - 0.2f) < 1e-3f, $"tile 5 has faded to white ({faded})");
        // This brings tile 5 to 1.3 s, just past its drop at 1.2 s.
        host.RunFor(0.3f);
        Assert.Equal([5], Missing(client));
        Assert.True(client.Read(() => manager.terrainMaterials.Count(m => m.Color.a < 1f)) == 1, "only the dropped tile is faded");
    }

    [Theory]
    [InlineData(999)]
    [InlineData(-1)]
    [InlineData("5")]
    public void A_pick_outside_the_floor_or_of_the_wrong_kind_drops_nothing_anywhere(object written)
    {
        var (host, bots) = Room(3);
        using var _ = host;
        var stranger = bots.First(b => !b.Read(() => Net.IsMasterClient));
        // Any peer can write any room key.
        stranger.Read(() => { Net.CurrentRoom!.SetCustomProperties(new NetTable(RoomPropertyType.DestroyTerrainIndex, written)); return 0; });
        // A pick takes 1.2 s to drop its tile, so after 2 s one that was wrongly accepted would
        // show.
        host.RunFor(2f);

        foreach (var bot in bots)
        {
            Assert.Empty(Missing(bot));
            // Full alpha on all the tiles shows that no fade was begun either, not only that
            // nothing dropped.
            Assert.All(bot.Read(() => Manager(bot).terrainMaterials.Select(m => m.Color.a).ToList()), a => Assert.Equal(1f, a));
        }
    }

    [Fact]
    public void The_knife_kills_nobody_before_the_round_runs_and_spares_nobody_already_in_its_path()
    {
        var (host, bots) = Room(3, seed: 4);
        using var _ = host;
        var victim = bots[2];
        RunUntilState(host, RoundStates.RoundStartCountdown);
        host.RunFor(0.3f);
        // Held before being placed, so that the bot does not walk out of the blade's path.
        Hold(victim);
        // Straight across the blade as it waits: inside its volume before it ever moves.
        Place(victim, new Vector3(10f, 0.05f, 0f));
        Assert.True(host.RunUntil(() => RoundState(victim) == RoundStates.RoundRunning, 8f));
        host.RunFor(0.5f);
        // The victim stood in the blade through the countdown, so a death recorded in RoundRunning
        // shows both halves of the rule: spared before the start, caught after it.
        Assert.Equal(RoundStates.RoundRunning, host.Timeline(victim).DiedInState);
        // The cause tells a death by the knife from a fall.
        Assert.Equal(SquidModeKnifeTrigger.Cause, Manager(victim).deathCause);
        host.RunFor(0.5f);
        var actor = host.Timeline(victim).ActorNumber;
        foreach (var bot in bots)
            Assert.Equal(CharacterState.Dead, bot.Read(() => GameCharacter.Characters.Single(c => c.ID == actor).characterState));
    }

    [Fact]
    public void A_fall_below_the_arena_kills_in_the_countdown_too()
    {
        var (host, bots) = Room(2);
        using var _ = host;
        RunUntilState(host, RoundStates.RoundStartCountdown);
        host.RunFor(0.3f);
        Hold(bots[1]);
        Place(bots[1], new Vector3(0f, -9f, 0f));
        host.RunFor(0.2f);

        // A fall counts in the countdown, when the knife does not yet kill.
        Assert.Equal(RoundStates.RoundStartCountdown, host.Timeline(bots[1]).DiedInState);
        Assert.Equal(SquidModeLowestPlaceTrigger.Cause, Manager(bots[1]).deathCause);
        Assert.False(bots[1].Read(() => SquidModeWindow.mInstance!.ShownResult));
    }

    [Theory]
    // Out in the frame the round ends: the loss, and never a win after it.
    [InlineData(true, false)]
    // A winner who falls afterwards keeps the win.
    [InlineData(false, true)]
    public void A_death_at_the_end_shows_one_result(bool diesFirst, bool won)
    {
        var (host, bots) = Room(2);
        using var _ = host;
        RunUntilState(host, RoundStates.RoundRunning);
        var client = bots[1];
        // Death and GameOver are called inside one Read with no step between them, so both land in
        // the same frame and only their order differs.
        client.Read(() =>
        {
            var manager = SquidModeManager.Instance!;
            if (diesFirst)
                manager.Die(SquidModeLowestPlaceTrigger.Cause);
            manager.GameOver();
            if (!diesFirst)
                manager.Die(SquidModeLowestPlaceTrigger.Cause);
            return 0;
        });
        var (shown, win, fail, dead) = client.Read(() =>
        {
            var w = SquidModeWindow.mInstance!;
            return (w.ShownResult, w.winNode!.ActiveSelf, w.failNode!.ActiveSelf, GameManager.Instance!.localCharacter!.inputProcessor.IsDead);
        });
        // ShownResult goes with the win alone: the loser has the fail panel up while it stays
        // false.
        Assert.Equal(won, shown);
        Assert.Equal(won, win);
        Assert.Equal(!won, fail);
        // After a win the later fall is not even recorded as a death.
        Assert.Equal(!won, dead);
    }

    [Fact]
    public void Only_the_master_turns_the_knife_and_only_while_the_round_runs()
    {
        var (host, bots) = Room(2);
        using var _ = host;
        var master = bots.Single(b => b.Read(() => Net.IsMasterClient));
        var other = bots.Single(b => b != master);
        // Even told the knife is not networked, a client that is not the master leaves it alone.
        other.Read(() => GameObject.Find("Knife")!.GetComponent<RotateObjectAdjust>()!.isNetowrk = false);
        RunUntilState(host, RoundStates.RoundStartCountdown);
        host.RunFor(2f);
        // The pose travels packed: a tenth of a degree is the wire's grain.
        Assert.All(bots, b => Assert.InRange(KnifeYaw(b), -0.3f, 0.3f));

        RunUntilState(host, RoundStates.RoundRunning);
        host.RunFor(1f);
        // The knife turns 36 degrees a second, so one second gives 36; the 3 degrees either way
        // are about 0.08 s of turning.
        Assert.InRange(KnifeYaw(master), 36f - 3f, 36f + 3f);
        // Both readings and the call sit in one Read, so no pose from the master can arrive
        // between them and the difference must be exactly zero.
        var turnedByItself = other.Read(() =>
        {
            var before = KnifeYaw(other);
            GameObject.Find("Knife")!.GetComponent<RotateObjectAdjust>()!.Excute();
            return KnifeYaw(other) - before;
        });
        Assert.Equal(0f, turnedByItself);
        // Six degrees is a sixth of a second of turning, the lag allowed for the pose to travel.
        Assert.True(MathF.Abs(KnifeYaw(other) - KnifeYaw(master)) < 6f, "the other client sees the master's knife");
    }

    [Fact]
    public void The_HUD_s_jump_button_lifts_the_player_over_the_blade_s_height()
    {
        var (host, bots) = Room(2);
        using var _ = host;
        RunUntilState(host, RoundStates.RoundStartCountdown);
        host.RunFor(1f);
        var client = bots[1];
        // What a click on the button does: its press reaches the window.
        client.Read(() => { GameObject.Find("JumpBtn")!.GetComponent<Button>()!.OnPress.Invoke(); return 0; });
        var peak = 0f;
        // The highest point over the steps is kept, as the player may already be falling at the
        // last one.
        for (var i = 0; i < 12; i++)
        {
            host.Step();
            peak = MathF.Max(peak, client.Read(() => GameManager.Instance!.localCharacter!.Transform.Position.Y));
        }
        Assert.True(peak > Knockabout.Game.Minigames.Squid.SquidArenaLayout.BladeTop + 0.5f, $"the jump reached {peak:0.00} m");
    }

    [Fact]
    public void Under_loss_the_blade_a_player_sees_turns_evenly_and_keeps_up_with_the_master()
    {
        // Delay, jitter and 15 per cent loss, with a fixed seed for the run.
        var host = Loopback(GameMode.Squid, new Knockabout.Networking.Transport.Loopback.LoopbackConditions { Latency = 0.1, Jitter = 0.03, Loss = 0.15 }, seed: 6);
        using var _ = host;
        var bots = JoinMany(host, 2, _ => BotTemper.Careful);
        RunUntilState(host, RoundStates.RoundRunning);
        host.RunFor(2f);
        var master = bots.Single(b => b.Read(() => Net.IsMasterClient));
        var other = bots.Single(b => b != master);
        // Reads the smoothed yaw of KnifeBody, not the Knife object that KnifeYaw measures.
        float Body(Bot b) => b.Read(() => GameObject.Find("KnifeBody")!.GetComponent<KnifeSmoothing>()!.Yaw);
        var nominal = 36f * BotRounds.Frame;
        var steps = new List<float>();
        var gaps = new List<float>();
        var last = Body(other);
        for (var i = 0; i < 300; i++)
        {
            host.Step();
            var now = Body(other);
            // Wraps the difference into -180 to 180, so passing the full turn is no jump. From 359
            // to 1: -358 + 540 = 182, and 182 - 180 = 2 degrees.
            steps.Add((now - last + 540f) % 360f - 180f);
            gaps.Add(MathF.Abs((Body(master) - now + 540f) % 360f - 180f));
            last = now;
        }
        // Even the slowest step must be 0.45 of the nominal one, so a blade that halts or turns
        // back for a frame fails; the upper limit catches a leap to make up for lost poses.
        Assert.InRange(steps.Min(), nominal * 0.45f, nominal);
        Assert.InRange(steps.Max(), nominal, nominal * 1.55f);
        // Behind the master by about the trip and the pose interval, never by a whole sweep.
        Assert.True(gaps.Max() < 20f, $"the blade fell {gaps.Max():0.0} degrees behind the master's");
    }
}
