/*
 * Checks the rules the hide and seek manager applies to the local player: flashlight charge, where
 * the player is dropped, and how a killer's gaze becomes deadly. WithLocalPlayer sets up the small
 * map and the player, then the tests act on the manager or the killers inside the map's world and
 * let time run. Time limits are tested from both sides, with one check just before and one just
 * after. The danger tests share a setup in which the player stands 3.5 units along Z and is turned
 * by yaw, where 180 faces the killer.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.AI;
using Knockabout.Game.Character;
using Knockabout.Game.Minigames.HideAndSeek;
using Knockabout.Game.Online;
using Knockabout.Game.Tests.AI;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Minigames.HideAndSeek;

/// <summary>The manager's flashlight, drop, sight and danger rules, on the small map.</summary>
public sealed class HideAndSeekManagerTests
{
    /// <summary>
    /// The manager's checks concern the local character, so the player is registered with a
    /// GameManager before any time passes.
    /// </summary>
    private static (SmallMap Map, GameCharacter Me) WithLocalPlayer(Vector3 at, int killers = 1)
    {
        var map = new SmallMap(killers);
        var me = map.Player(at);
        map.Do(() => new GameObject("GameManager").AddComponent<GameManager>().localCharacter = me);
        return (map, me);
    }

    [Fact]
    public void A_full_charge_lasts_five_seconds_and_the_light_comes_back_on_only_above_one_second()
    {
        var (map, _) = WithLocalPlayer(new Vector3(30f, 0f, 30f));
        map.Do(() => map.Manager.FlashLightButton());
        Assert.True(map.Read(() => map.Manager.FlashLightOn));
        map.StepSeconds(4.9f);
        Assert.True(map.Read(() => map.Manager.FlashLightOn));
        // The light has now burned for 5.1 s in total, just over its five seconds, and has gone
        // out by itself.
        map.StepSeconds(0.2f);
        Assert.False(map.Read(() => map.Manager.FlashLightOn));

        // After 0.9 s of refilling the charge is still too low to switch on; the 0.3 s added below
        // takes it over the one second limit.
        map.StepSeconds(0.9f);
        map.Do(() =>
        {
            map.Manager.SwitchFlashLight(true);
            Assert.False(map.Manager.FlashLightOn, "refused below one second of charge");
        });
        map.StepSeconds(0.3f);
        map.Do(() =>
        {
            map.Manager.SwitchFlashLight(true);
            Assert.True(map.Manager.FlashLightOn);
            map.Manager.SwitchFlashLight(false);
            Assert.False(map.Manager.FlashLightOn, "switching off is always accepted");
        });
        // Ten seconds is more than a full refill needs, so the exact comparison also shows that
        // the charge stops at its capacity.
        map.StepSeconds(10f);
        Assert.Equal(HideAndSeekModeManager.FlashLightCapacity, map.Read(() => map.Manager.FlashLightEnergy));
    }

    [Fact]
    public void Players_drop_only_near_the_key_points_but_the_last()
    {
        var (map, me) = WithLocalPlayer(new Vector3(30f, 0f, 30f));
        var a = map.KeyPoint(new Vector3(-20f, 0f, -20f));
        var b = map.KeyPoint(new Vector3(20f, 0f, -20f));
        // The order of creation matters: this point is made last, so it is the one that must never
        // be chosen.
        var c = map.KeyPoint(new Vector3(0f, 0f, 25f));
        var near = new HashSet<Transform>();
        for (var i = 0; i < 40; i++)
        {
            map.Do(() =>
            {
                map.Manager.EnterToArena();
                var at = me.Transform.Position;
                // A drop may land up to 4 units from a key point on each axis. The points lie far
                // enough apart that these squares cannot overlap, and Single throws if the player
                // is near none of them.
                var point = new[] { a, b, c }.Single(k => MathF.Abs(k.Position.X - at.X) <= 4f && MathF.Abs(k.Position.Z - at.Z) <= 4f);
                near.Add(point);
            });
        }
        // Forty drops make it very likely that both allowed points turn up; the last must be
        // missing.
        Assert.Equal(new HashSet<Transform> { a, b }, near);
    }

    [Fact]
    public void With_no_key_points_the_drop_leaves_the_player_where_it_stands()
    {
        var (map, me) = WithLocalPlayer(new Vector3(30f, 0f, 30f));
        map.Do(map.Manager.EnterToArena);
        Assert.Equal(new Vector3(30f, 0f, 30f), map.Read(() => me.Transform.Position));
    }

    [Theory]
    [InlineData(180f, 0.6f, true)]   // looks at the killer, which looks back: dead after half a second
    [InlineData(180f, 0.4f, false)]
    [InlineData(0f, 1f, false)]      // looks away: the danger never rises
    public void Staring_at_a_close_killer_that_looks_back_kills_after_half_a_second(float yaw, float seconds, bool dies)
    {
        // The rows bracket the half second limit: 0.4 s of mutual staring leaves the player alive
        // and 0.6 s kills, while a full second of looking away does nothing.
        var (map, me) = WithLocalPlayer(new Vector3(0f, 0f, 3.5f));
        map.Do(() =>
        {
            SmallMap.Look(me, yaw);
            map.Killer.ChangeTask(KillerTask.Portal);
        });
        map.StepSeconds(seconds);
        Assert.Equal(dies, map.Read(() => map.Killer.Kills.Contains(me.ID)));
    }

    [Fact]
    public void Looking_away_resets_the_danger_at_once()
    {
        var (map, me) = WithLocalPlayer(new Vector3(0f, 0f, 3.5f));
        map.Do(() =>
        {
            SmallMap.Look(me, 180f);
            map.Killer.ChangeTask(KillerTask.Portal);
        });
        map.StepSeconds(0.3f);
        // Shows first that danger has really built up, short of the half second that kills, so the
        // zero after the turn is a true reset. One step is enough, which rules out a slow decline.
        Assert.True(map.Read(() => map.Manager.Danger) > 0.2f);
        map.Do(() => SmallMap.Look(me, 0f));
        map.Step();
        Assert.Equal(0f, map.Read(() => map.Manager.Danger));
    }

    [Fact]
    public void A_second_killer_that_does_not_see_the_player_resets_the_danger_the_first_raised()
    {
        var (map, me) = WithLocalPlayer(new Vector3(0f, 0f, 3.5f), killers: 2);
        map.Do(() =>
        {
            SmallMap.Look(me, 180f);
            map.Killer.ChangeTask(KillerTask.Portal);
            map.Killers[1].ChangeTask(KillerTask.Portal);
        });
        // That is three times the time one staring killer needs. The manager keeps a single danger
        // value, so the second killer's failed check clears what the first has added before it can
        // reach the limit.
        map.StepSeconds(1.5f);
        map.Do(() =>
        {
            Assert.Empty(map.Killer.Kills);
            Assert.Equal(0f, map.Manager.Danger);
        });
    }

    [Fact]
    public void The_checks_stop_once_the_player_is_dead()
    {
        var (map, me) = WithLocalPlayer(new Vector3(0f, 0f, 3.5f));
        map.Do(() =>
        {
            SmallMap.Look(me, 180f);
            map.Killer.ChangeTask(KillerTask.Portal);
            // Death is set before the first step. With the same stare a living player would be
            // killed within the second that follows, so no sightings and no danger mean that the
            // checks themselves have stopped.
            me.inputProcessor.IsDead = true;
        });
        map.StepSeconds(1f);
        map.Do(() =>
        {
            Assert.Equal(0, map.Killer.SightingsSent);
            Assert.Equal(0f, map.Manager.Danger);
            Assert.DoesNotContain(me.ID, map.Killer.Kills);
        });
    }
}
