/*
 * Walks a Killer through its states on a SmallMap: patrol (Portal), hiding and watching (Wait),
 * and the chase with its pursuit, red light and silent approach. Most tests start from Released,
 * place dummy players at chosen distances, step past or just short of a time limit and read the
 * state. Positions and durations are therefore tied to the killer's ranges and timers, and
 * changing one of those can break a test through its set-up. Several tests assert an intermediate
 * state first, so that a failure shows which transition went wrong.
 */
using System.Numerics;
using Knockabout.Game.AI;

namespace Knockabout.Game.Tests.AI;

/// <summary>Each of the killer's task and chase transitions, on a small map with dummy players.</summary>
public sealed class KillerTransitionTests
{
    /// <summary>
    /// Moves the killer out of Ready before there are any players, so a test decides when there is
    /// something to find.
    /// </summary>
    private static SmallMap Released()
    {
        var map = new SmallMap();
        map.Do(() => map.Killer.ChangeTask(KillerTask.Portal));
        return map;
    }

    [Fact]
    public void Release_starts_the_patrol_at_standing_speed_towards_the_most_crowded_key_point()
    {
        var map = new SmallMap();
        map.KeyPoint(new Vector3(6f, 0f, -6f));
        var crowded = map.KeyPoint(new Vector3(-25f, 0f, -25f));
        // The two players stand about 2.2 and 3.2 from the far key point, and the other point has
        // nobody near it. They are placed before the release so that they count in the first
        // choice of goal.
        map.Player(new Vector3(-26f, 0f, -27f));
        map.Player(new Vector3(-22f, 0f, -24f));
        map.Do(() => map.Killer.ChangeTask(KillerTask.Portal));
        map.Step();

        map.Do(() =>
        {
            Assert.Equal(KillerTask.Portal, map.Killer.Task);
            Assert.Equal(Killer.StandSpeed, map.Killer.agent!.Speed);
            Assert.True(map.Killer.IsAgentWalking);
            Assert.True(Vector3.Distance(crowded.Position, map.Killer.agent.Destination) < 1f, "it should head for the crowd");
        });
    }

    [Fact]
    public void Reaching_a_goal_near_a_hiding_spot_hides_there_watches_along_its_direction_then_patrols_again()
    {
        var map = new SmallMap();
        map.KeyPoint(new Vector3(0f, 0f, 10f));
        // About 6.3 from the key point, which is near enough for the killer to hide there once it
        // reaches its goal.
        map.Spot(new Vector3(6f, 0f, 12f), new Vector3(-1f, 0f, 0f));
        map.Do(() => map.Killer.ChangeTask(KillerTask.Portal));

        var frames = 0;
        // Gives up after 180 steps, so a killer that does not get to the spot fails the asserts
        // below instead of hanging the test.
        while (!map.Read(() => map.Killer.IsWatching) && frames++ < 6 * 30)
            map.Step();
        map.Do(() =>
        {
            Assert.Equal(KillerTask.Wait, map.Killer.Task);
            Assert.True(map.Killer.IsWatching, "it should stand watching at the spot");
            Assert.True(map.Killer.agent!.IsStopped);
            // A dot product above 0.99 allows roughly 8° of error in the facing.
            Assert.True(Vector3.Dot(map.Killer.Transform.Forward, -Vector3.UnitX) > 0.99f, "it faces the spot's direction");
        });
        var watched = 0f;
        // Measures the watch by adding up frames, with 5 seconds as a stop in case it does not
        // end.
        while (map.Read(() => map.Killer.Task) == KillerTask.Wait && watched < 5f)
        {
            map.Step();
            watched += SmallMap.Frame;
        }
        Assert.Equal(KillerTask.Portal, map.Read(() => map.Killer.Task));
        // The extra tenth of a second allows for whole frames and for the step on which the change
        // is noticed.
        Assert.InRange(watched, Killer.WatchThreshold, Killer.WatchThreshold + 0.1f);
    }

    [Fact]
    public void Of_two_players_in_front_the_farther_becomes_the_target()
    {
        var map = Released();
        // Both players are within the cone and its radius of 20, at 8 and about 15, so distance
        // decides between them.
        map.Player(new Vector3(0f, 0f, 8f));
        var far = map.Player(new Vector3(1f, 0f, 15f));
        map.Step(2);

        map.Do(() =>
        {
            Assert.Equal(KillerTask.Chase, map.Killer.Task);
            Assert.Equal(ChaseState.GoAfterPlayer, map.Killer.chasestate);
            Assert.Same(far, map.Killer.TargetCharacter);
        });
    }

    /// <summary>
    /// Behind, 2.5 seconds is too short and 3.2 is enough. The player in front at 25 is given 4
    /// seconds, longer than the wait that finds one behind, to show that this rule does not apply
    /// there.
    /// </summary>
    [Theory]
    [InlineData(-25f, 3.2f, true)]
    [InlineData(-25f, 2.5f, false)]
    [InlineData(25f, 4f, false)]
    public void A_player_behind_is_found_after_three_seconds_one_in_front_beyond_twenty_never(float z, float seconds, bool found)
    {
        var map = Released();
        map.Player(new Vector3(0f, 0f, z));
        map.StepSeconds(seconds);
        Assert.Equal(found ? KillerTask.Chase : KillerTask.Portal, map.Read(() => map.Killer.Task));
    }

    [Fact]
    public void A_chase_without_a_choosable_target_returns_to_patrol()
    {
        var map = Released();
        var p = map.Player(new Vector3(0f, 0f, 10f));
        map.Step(2);
        Assert.Equal(KillerTask.Chase, map.Read(() => map.Killer.Task));
        // The only player dies, so there is no one else to choose and the chase has to end.
        map.Do(() => p.inputProcessor.IsDead = true);
        map.Step(3);
        map.Do(() =>
        {
            Assert.Equal(KillerTask.Portal, map.Killer.Task);
            Assert.Null(map.Killer.TargetCharacter);
        });
    }

    [Fact]
    public void A_chase_sets_going_a_killer_that_stood_watching_at_a_hiding_spot()
    {
        var map = new SmallMap();
        map.KeyPoint(new Vector3(0f, 0f, 6f));
        map.Spot(new Vector3(0f, 0f, 9f), Vector3.UnitZ);
        map.Do(() => map.Killer.ChangeTask(KillerTask.Portal));
        map.StepSeconds(5f);
        // Checks the starting point: unless the agent is really stopped here, the test would not
        // show that a chase sets it going again.
        Assert.True(map.Read(() => map.Killer.IsWatching && map.Killer.agent!.IsStopped));

        // 13 beyond the hiding spot and in the direction it faces, so the watching killer can see
        // the player.
        var p = map.Player(new Vector3(0f, 0f, 22f));
        map.StepSeconds(1f);
        map.Do(() =>
        {
            Assert.Equal(KillerTask.Chase, map.Killer.Task);
            Assert.Same(p, map.Killer.TargetCharacter);
            Assert.False(map.Killer.agent!.IsStopped);
            Assert.True(map.Killer.agent.Velocity.Length() > 1f, "the hunter should be walking");
        });
    }

    /// <summary>
    /// The player stands at 3, close from the start. The state is read after about 0.8 and 1.2
    /// seconds, on either side of the one-second limit, and whether the player has seen the killer
    /// decides which state follows.
    /// </summary>
    [Theory]
    [InlineData(true, ChaseState.Redlight)]
    [InlineData(false, ChaseState.SilenceKill)]
    public void More_than_a_second_close_turns_the_pursuit_into_a_red_light_for_a_seen_killer_else_a_silent_approach(bool seen, ChaseState next)
    {
        var map = Released();
        var p = map.Player(new Vector3(0f, 0f, 3f));
        if (seen)
            map.Do(() => map.Killer.SeeMeCharacter.Add(p));
        map.Step(2);
        Assert.Equal(ChaseState.GoAfterPlayer, map.Read(() => map.Killer.chasestate));
        map.StepSeconds(0.8f);
        Assert.Equal(ChaseState.GoAfterPlayer, map.Read(() => map.Killer.chasestate));
        map.StepSeconds(0.4f);
        Assert.Equal(next, map.Read(() => map.Killer.chasestate));
    }

    [Fact]
    public void A_red_light_kills_a_player_who_jumps_spares_one_who_stays_idle_and_then_ignores_the_survivor()
    {
        var map = Released();
        // Both players stand about 2.7 away, so what separates them is the jump and not the
        // distance.
        var still = map.Player(new Vector3(-1f, 0f, 2.5f));
        var jumper = map.Player(new Vector3(1f, 0f, 2.5f));
        map.Do(() => map.Killer.SeeMeCharacter.AddRange([still, jumper]));
        map.StepSeconds(1.2f);
        Assert.Equal(ChaseState.Redlight, map.Read(() => map.Killer.chasestate));

        map.Do(() => jumper.inputProcessor.IsJump = true);
        // Runs the whole red light, as the return to pursuit and the ignoring of the survivor come
        // at its end.
        map.StepSeconds(Killer.RedlightTime);
        map.Do(() =>
        {
            Assert.Contains(jumper.ID, map.Killer.Kills);
            Assert.DoesNotContain(still.ID, map.Killer.Kills);
            Assert.Equal(ChaseState.GoAfterPlayer, map.Killer.chasestate);
            Assert.Contains(still, map.Killer.IgnoreCharacters);
            // ChooseTarget reports the refusal through its result, so a caller can tell that no
            // target was set.
            Assert.False(map.Killer.ChooseTarget(still), "an ignored player cannot be chosen");
        });
        map.StepSeconds(Killer.IgnoreTime + 0.2f);
        Assert.Empty(map.Read(() => map.Killer.IgnoreCharacters));
    }

    [Fact]
    public void A_red_light_gives_the_players_a_grace_to_hear_it_before_it_judges_them()
    {
        var map = Released();
        var p = map.Player(new Vector3(0f, 0f, 2.5f));
        map.Do(() => map.Killer.SeeMeCharacter.Add(p));
        map.StepSeconds(1.2f);
        Assert.Equal(ChaseState.Redlight, map.Read(() => map.Killer.chasestate));

        // Still walking when the cue plays: freezing within the grace saves it.
        map.Do(() => SmallMap.Move(p, true));
        // The player moves for 70% of the grace and freezes with 30% left. The full red light that
        // follows must then find it still.
        map.StepSeconds(Killer.RedlightGrace * 0.7f);
        map.Do(() => SmallMap.Move(p, false));
        map.StepSeconds(Killer.RedlightTime);
        Assert.DoesNotContain(p.ID, map.Read(() => map.Killer.Kills));
    }

    [Theory]
    [InlineData(false, 2.5f, false)]
    [InlineData(false, 3.3f, true)]
    [InlineData(true, 0.1f, true)]
    public void A_silent_approach_kills_after_three_seconds_close_or_at_once_when_the_target_looks(bool looks, float seconds, bool dies)
    {
        var map = Released();
        var p = map.Player(new Vector3(0f, 0f, 3f));
        // The silent approach begins a little after one second, so up to about 0.2 seconds of it
        // have passed here. A further 2.5 stays under the three-second limit and 3.3 goes over it.
        map.StepSeconds(1.2f);
        Assert.Equal(ChaseState.SilenceKill, map.Read(() => map.Killer.chasestate));
        // Being in SeeMeCharacter is what counts as looking; it ends the approach within a tenth
        // of a second instead of after three.
        if (looks)
            map.Do(() => map.Killer.SeeMeCharacter.Add(p));
        map.StepSeconds(seconds);
        Assert.Equal(dies, map.Read(() => map.Killer.Kills.Contains(p.ID)));
    }

    [Fact]
    public void A_target_leaving_the_near_volume_during_a_silent_approach_returns_the_chase_to_pursuit()
    {
        var map = Released();
        var p = map.Player(new Vector3(0f, 0f, 3f));
        map.StepSeconds(1.2f);
        Assert.Equal(ChaseState.SilenceKill, map.Read(() => map.Killer.chasestate));
        // At 12 the player has left the near volume but is still within sight, so the chase goes
        // on as a pursuit and nobody is killed.
        map.Do(() => p.Transform.Position = new Vector3(0f, 0f, 12f));
        map.Step(2);
        map.Do(() =>
        {
            Assert.Equal(ChaseState.GoAfterPlayer, map.Killer.chasestate);
            Assert.Empty(map.Killer.Kills);
        });
    }

    [Fact]
    public void With_nobody_close_a_target_out_of_close_sight_for_more_than_one_and_a_half_seconds_is_lost()
    {
        var map = Released();
        var p = map.Player(new Vector3(0f, 0f, 15f));
        map.Step(2);
        map.Do(() =>
        {
            Assert.Same(p, map.Killer.TargetCharacter);
            // Out of reach of the far volume's re-choice too: the only player now stands beyond it.
            map.Killer.IgnoreCharacters.Add(p);
        });
        // 1.3 seconds is short of the 1.5-second limit, and the further 0.4 brings the total to
        // 1.7, past it.
        map.StepSeconds(1.3f);
        Assert.Equal(KillerTask.Chase, map.Read(() => map.Killer.Task));
        map.StepSeconds(0.4f);
        map.Do(() =>
        {
            Assert.Null(map.Killer.TargetCharacter);
            Assert.Equal(KillerTask.Portal, map.Killer.Task);
        });
    }
}
