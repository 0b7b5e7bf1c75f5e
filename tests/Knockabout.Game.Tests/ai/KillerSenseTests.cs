/*
 * Checks what a Killer perceives and reports on a SmallMap: its view cone and line of sight, the
 * state it streams, the sightings sent about it and its footstep sounds. Tests reach the killer
 * through the map's Do and Read and let time pass with Step or StepSeconds. The stream tests
 * bypass the network: the Write and Read helpers at the end pass plain values through a NetStream
 * into OnSerializeView. Their order is task, chase state, three floats and the target's id, and it
 * must match what the killer writes.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.AI;
using Knockabout.Game.Character;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.AI;

/// <summary>The killer's sight test, its stream, its sightings and its footsteps.</summary>
public sealed class KillerSenseTests
{
    /// <summary>
    /// The angle passed in is the full width of the cone, so 120 means 60° to either side. For
    /// example (5, 0, 5) lies 45° off and is in view, while (10, 0, 5) lies about 63° off and is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]       // dead ahead: the cosine rounds to just over 1
    [InlineData(0f, 0f, 0f, true)]        // at the viewer itself
    [InlineData(5f, 0f, 5f, true)]        // 45° off
    [InlineData(10f, 0f, 5f, false)]      // 63° off, outside the 60° half-angle
    [InlineData(0f, 0f, 25f, false)]      // beyond the radius
    [InlineData(0f, 0f, -10f, false)]     // behind
    public void The_view_cone_never_reads_a_number_that_is_not_one(float x, float y, float z, bool inView)
    {
        // The tiny sideways part provokes the rounding. The arc cosine of a value above 1 is NaN,
        // and comparisons such as less-than are false for NaN, which would hide a player standing
        // dead ahead.
        var look = Vector3.Normalize(new Vector3(1e-7f, 0f, 1f));
        Assert.Equal(inView, Killer.InCone(Vector3.Zero, look, new Vector3(x, y, z), 120f, 20f));
    }

    [Fact]
    public void A_wall_between_them_hides_a_player_from_the_killer()
    {
        var map = new SmallMap();
        var p = map.Player(new Vector3(0f, 0f, 10f));
        map.Step();
        // Seen before the wall exists, so the later false can be put down to the wall and not to
        // angle or distance.
        Assert.True(map.Read(() => map.Killer.UmbrellaDetect(map.Killer.Transform, p.Transform, 120f, 20f, true)));
        map.Do(() =>
        {
            var wall = new GameObject("Wall");
            // Halfway to the player. A box 3 high centred at 1.5 reaches from the floor to 3,
            // across the line between the two.
            wall.Transform.Position = new Vector3(0f, 1.5f, 5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.2f);
        });
        map.Step();
        Assert.False(map.Read(() => map.Killer.UmbrellaDetect(map.Killer.Transform, p.Transform, 120f, 20f, true)));
    }

    [Fact]
    public void The_stream_carries_task_manner_timers_and_target_and_a_reader_applies_them()
    {
        var map = new SmallMap(killers: 2);
        var p = map.Player(new Vector3(0f, 0f, 10f));
        // The player stands 10 ahead, so two frames of patrol are enough to turn the first killer
        // to a chase worth streaming.
        map.Do(() => map.Killer.ChangeTask(KillerTask.Portal));
        map.Step(2);
        var copy = map.Killers[1];
        map.Do(() =>
        {
            Read(copy, Write(map.Killer));
            Assert.Equal(KillerTask.Chase, copy.Task);
            Assert.Equal(ChaseState.GoAfterPlayer, copy.chasestate);
            // The stream carries an id, and the reader has to turn it back into the same player
            // object.
            Assert.Same(p, copy.TargetCharacter);
        });
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(999)]
    [InlineData(-2)]
    public void An_unknown_or_missing_target_id_drops_the_old_target(int id)
    {
        var map = new SmallMap();
        var p = map.Player(new Vector3(0f, 0f, 10f));
        map.Do(() =>
        {
            // Gives the killer a valid target first, so the null below shows that the message
            // cleared it.
            map.Killer.ChooseTarget(p);
            Read(map.Killer, (int)KillerTask.Chase, (int)ChaseState.GoAfterPlayer, 0f, 0f, 0f, id);
            Assert.Null(map.Killer.TargetCharacter);
        });
    }

    /// <summary>
    /// Unlike an unknown id, this one belongs to a player who is on the map, so the lookup alone is
    /// not enough to reject it.
    /// </summary>
    [Fact]
    public void A_dead_target_id_drops_the_old_target()
    {
        var map = new SmallMap();
        var old = map.Player(new Vector3(0f, 0f, 10f));
        var dead = map.Player(new Vector3(5f, 0f, 10f));
        map.Do(() => dead.inputProcessor.IsDead = true);
        map.Step();
        map.Do(() =>
        {
            map.Killer.ChooseTarget(old);
            Read(map.Killer, (int)KillerTask.Chase, (int)ChaseState.GoAfterPlayer, 0f, 0f, 0f, dead.ID);
            Assert.Null(map.Killer.TargetCharacter);
        });
    }

    [Fact]
    public void A_malformed_stream_changes_nothing()
    {
        var map = new SmallMap();
        map.Do(() =>
        {
            // The first message is too short and has text where the chase state belongs. The
            // second has the full six values, but undefined states and a NaN timer. Neither may be
            // applied in part.
            Read(map.Killer, 7, "x", 0f);
            Read(map.Killer, 99, 99, float.NaN, 0f, 0f, -1);
            Assert.Equal(KillerTask.Ready, map.Killer.Task);
            Assert.Equal(ChaseState.None, map.Killer.chasestate);
            Assert.Equal(0f, map.Killer.WarningTime);
        });
    }

    [Fact]
    public void The_chase_sound_starts_once_for_the_local_player_and_does_not_restart_at_every_update()
    {
        var map = new SmallMap();
        var me = map.Player(new Vector3(0f, 0f, 10f));
        map.Do(() => new GameObject("GM").AddComponent<Knockabout.Game.Online.GameManager>());
        // The chase sound depends on the target being the local player, so the manager must exist
        // and know that player before the message is read.
        map.Do(() => Knockabout.Game.Online.GameManager.Instance!.localCharacter = me);
        var stream = new object?[] { (int)KillerTask.Chase, (int)ChaseState.GoAfterPlayer, 0f, 0f, 0f, me.ID };
        map.Do(() => Read(map.Killer, stream));
        map.Step(10);
        // Playback position after ten frames. A restart on the repeated message would throw it
        // back towards zero, and the comparison below would fail.
        var before = map.Read(() => map.Manager.BeenChase!.Time);
        map.Do(() => Read(map.Killer, stream));
        map.Step();
        map.Do(() =>
        {
            Assert.True(map.Manager.BeenChase!.IsPlaying);
            Assert.True(map.Manager.BeenChase.Time > before, "a repeated update restarted the chase sound");
            // Leaving the chase task stops the sound, even though the chase state in the message
            // is still GoAfterPlayer.
            Read(map.Killer, (int)KillerTask.Portal, (int)ChaseState.GoAfterPlayer, 0f, 0f, 0f, -1);
            Assert.False(map.Manager.BeenChase.IsPlaying);
        });
    }

    [Fact]
    public void A_sighting_goes_out_only_while_the_killer_does_not_know_it_and_at_most_twice_a_second()
    {
        var map = new SmallMap();
        var me = map.Player(new Vector3(0f, 0f, 10f));
        map.Do(() =>
        {
            // Ten looks with no time passing count as one sighting.
            for (var i = 0; i < 10; i++)
                map.Killer.SeeKiller(me);
            Assert.Equal(1, map.Killer.SightingsSent);
        });
        // Slightly more than the half second between sightings, so the next look may send again.
        map.StepSeconds(0.6f);
        map.Do(() =>
        {
            map.Killer.SeeKiller(me);
            Assert.Equal(2, map.Killer.SightingsSent);
            // The echo arrives: the killer knows, so looking on sends nothing.
            map.Killer.SeeMeCharacter.Add(me);
        });
        map.StepSeconds(0.6f);
        map.Do(() =>
        {
            map.Killer.SeeKiller(me);
            Assert.Equal(2, map.Killer.SightingsSent);
            // A silent approach means the master believes it unseen: tell it again.
            map.Killer.TargetCharacter = me;
            // No time passes after the look that sent nothing, so the third sighting is due to
            // this state. The last one sent is already 0.6 seconds old, so the rate limit does not
            // hold it back.
            map.Killer.chasestate = ChaseState.SilenceKill;
            map.Killer.SeeKiller(me);
            Assert.Equal(3, map.Killer.SightingsSent);
        });
    }

    [Fact]
    public void Footsteps_sound_while_the_killer_walks_and_fall_silent_when_it_stands()
    {
        var map = new SmallMap();
        map.KeyPoint(new Vector3(0f, 0f, 20f));
        KillerStepControl steps = null!;
        map.Do(() =>
        {
            steps = map.Killer.animator!.GameObject.GetComponent<KillerStepControl>()!;
            map.Killer.ChangeTask(KillerTask.Portal);
        });
        map.StepSeconds(2f);
        map.Do(() =>
        {
            Assert.True(map.Killer.animator!.GetBool(Killer.MoveParameter));
            Assert.InRange(steps.Steps, 3, 5);
        });
        // Time to reach the key point and stop. The count taken then must not change during two
        // more seconds.
        map.StepSeconds(4f);
        var standing = map.Read(() => steps.Steps);
        map.StepSeconds(2f);
        map.Do(() =>
        {
            Assert.False(map.Killer.animator!.GetBool(Killer.MoveParameter), "a standing killer must not sound as if it walks");
            Assert.Equal(standing, steps.Steps);
        });
    }

    [Fact]
    public void Without_key_points_or_hiding_spots_the_patrol_waits_instead_of_failing()
    {
        var map = new SmallMap();
        map.Do(() =>
        {
            map.Killer.ChangeTask(KillerTask.Portal);
            map.Killer.AssignPathTarget();
            map.Killer.TeleportToTeleportPoint();
            // Set directly to put the killer in the waiting task; with no spot to hide at,
            // StartHide has to hand it back to the patrol.
            map.Killer.Task = KillerTask.Wait;
            map.Killer.StartHide();
            Assert.Equal(KillerTask.Portal, map.Killer.Task);
            Assert.False(map.Killer.IsAgentWalking);
        });
        map.StepSeconds(1f);
        Assert.Equal(KillerTask.Portal, map.Read(() => map.Killer.Task));
    }

    private static object?[] Write(Killer killer)
    {
        var stream = new NetStream();
        stream.BeginWrite();
        killer.OnSerializeView(stream, default);
        return stream.Values.ToArray();
    }

    /// <summary>
    /// Feeds the values to the killer as one received message. An array passed for the params
    /// argument is used as the list itself, so the result of Write can be handed straight in.
    /// </summary>
    private static void Read(Killer killer, params object?[] values)
    {
        var stream = new NetStream();
        stream.BeginRead();
        foreach (var v in values)
            stream.AddRead(v);
        killer.OnSerializeView(stream, default);
    }
}
