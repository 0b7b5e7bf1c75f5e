/*
 * Plays rounds of the doll game with two or three clients in one RoundHost and checks the doll's
 * cycle, the deaths it causes and how a round ends. A test starts the round, steps the host until
 * a chosen client's judgeState reaches the phase it needs, and then acts on that client through
 * Do. Movement is faked by setting input flags, states or positions, so the wait for Monitor has
 * to come first when a death is expected. Outcomes are read on the acting client and, where they
 * must travel, on the copies held by the others.
 */
using Knockabout.Engine;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Data;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Online;
using Knockabout.Game.Tests.Modes;

namespace Knockabout.Game.Tests.Minigames;

public class RedLightRoundTests
{
    [Theory]
    [InlineData(30)]
    // The doll runs on the shared clock: long frames do not slow it down.
    [InlineData(5)]
    [InlineData(4)]
    public void The_doll_idles_sings_turns_watches_and_turns_back(int framesPerSecond)
    {
        using var round = new RoundHost();
        var players = round.StartRound(2);
        var watcher = players[1];
        var changes = new List<(JudgeState State, double Time)>();
        // The state is sampled once after each step, so a change can be recorded up to one frame
        // late; the length checks below allow for that.
        round.Host.AfterStep += _ =>
        {
            var state = watcher.Do(() => watcher.Manager.judgeState);
            if (changes.Count == 0 || changes[^1].State != state)
                changes.Add((state, round.Host.Time));
        };
        var frame = 1f / framesPerSecond;
        // Seven entries make one full cycle and the start of the next. The 60 s limit makes a
        // stuck doll fail the comparison instead of looping for ever.
        while (changes.Count < 7 && round.Host.Time < 60)
            round.Host.Step(frame);

        Assert.Equal(
            new[] { JudgeState.Idle, JudgeState.Shout, JudgeState.TurnAroundToCharacter, JudgeState.Monitor, JudgeState.TurnAroundToWall, JudgeState.Idle, JudgeState.Shout },
            changes.Select(c => c.State));
        // 89 s left at the first song: the shout is 3.024 s, rounded up to whole tenths: 3.1 s.
        // The first idle began at the round's start, which this client heard of a little later.
        double[] lengths = [1.0, 3.1, 0.3, 3.0, 0.3, 1.0];
        // The lower bound is loose because this client joins the first idle late, so that state
        // may look shorter than 1.0 s but not longer by more than a frame.
        Assert.InRange(changes[1].Time - changes[0].Time, 0.5, 1.0 + frame + 0.01);
        // Each length may be off by one frame either way. At 5 frames a second the 3.1 s shout
        // passes between 2.89 and 3.31 s.
        for (var i = 1; i < lengths.Length; i++)
            Assert.InRange(changes[i + 1].Time - changes[i].Time, lengths[i] - frame - 0.01, lengths[i] + frame + 0.01);

        var shout = watcher.Do(() => AudioSystem.Of(watcher.World).Recorder!.Played.First(p => p.ClipName == "shout"));
        // The expected pitch is 1 / 0.84, about 1.190, compared to three decimals.
        Assert.Equal(1f / (1f - 0.08f * 2), shout.Pitch, 3);
    }

    [Fact]
    public void The_lights_turn_red_while_the_doll_watches()
    {
        using var round = new RoundHost();
        var players = round.StartRound(2);
        var c = players[0];
        // The first watch comes after about 1.0 + 3.1 + 0.3 = 4.4 s, well inside the 10 s limit.
        Assert.True(round.RunUntil(() => c.Do(() => c.Manager.judgeState) == JudgeState.Monitor, 10f));
        round.RunFor(0.1f);
        var doll = c.Do(() => GhostDoll.Instance!);
        Assert.True(c.Do(() => doll.IsSee));
        Assert.True(c.Do(() => doll.RedLight[0]!.ActiveSelf));
        Assert.False(c.Do(() => doll.GreenLight[0]!.ActiveSelf));
        // What is left of the watch and the turn back take at most about 3.3 s, so 5 s is enough
        // to see the next idle.
        Assert.True(round.RunUntil(() => c.Do(() => c.Manager.judgeState) == JudgeState.Idle, 5f));
        round.RunFor(0.1f);
        Assert.False(c.Do(() => doll.IsSee));
        Assert.True(c.Do(() => doll.GreenLight[0]!.ActiveSelf));
    }

    [Fact]
    public void A_player_who_moves_while_the_doll_watches_dies_on_every_client()
    {
        using var round = new RoundHost();
        var players = round.StartRound(3);
        var mover = players[1];
        var stillOne = players[2];
        Assert.True(round.RunUntil(() => mover.Do(() => mover.Manager.judgeState) == JudgeState.Monitor, 10f));
        // One second into a watch of 3 s, the move and the half second after it still fall inside
        // the same watch.
        round.RunFor(1f);
        mover.Do(() => mover.Local.inputProcessor.IsMove = true);
        round.RunFor(0.5f);

        // Each client looks up its own copy of the mover by actor number, so the death must have
        // reached all three.
        foreach (var client in players)
            Assert.Equal(CharacterState.Dead, client.CharacterOf(mover.ActorNumber)!.characterState);
        // The player who kept still is the control: the watch must not kill merely because it is
        // running.
        Assert.Equal(CharacterState.Idle, stillOne.CharacterOf(stillOne.ActorNumber)!.characterState);
        // The counter reads who is still in the round, over the players in the room.
        Assert.Equal("2/3", stillOne.Do(() => stillOne.Window.survivorNum!.Value));
        // The caught player sees the loss panel at once, long before the round ends.
        Assert.Equal(PuppetsGameState.RoundRunning, mover.State);
        Assert.True(mover.Do(() => mover.Window.failNode!.ActiveSelf));
        Assert.Equal(1, mover.Do(MGUserDataController.GetGameFinishCount));
        Assert.False(mover.Do(() => mover.Manager.GetComponent<JoystickInput>()!.Enabled));
        // Layer and effect are read from another client's copy of the caught player, so they have
        // to follow there too and not only on the client that died.
        Assert.Equal(LayerMask.PlayerIgnoreLayer, stillOne.Do(() => stillOne.CharacterOf(mover.ActorNumber)!.GameObject.Layer));
        Assert.True(stillOne.Do(() => stillOne.CharacterOf(mover.ActorNumber)!.extraEffect[0]!.ActiveSelf));
    }

    [Theory]
    [InlineData(CharacterState.Jump)]
    [InlineData(CharacterState.None)]
    public void Any_state_but_idle_is_caught_by_the_watch(CharacterState state)
    {
        using var round = new RoundHost();
        var players = round.StartRound(2);
        var caught = players[0];
        Assert.True(round.RunUntil(() => caught.Do(() => caught.Manager.judgeState) == JudgeState.Monitor, 10f));
        caught.Do(() =>
        {
            // Stands in for a character that left Idle this frame.
            caught.Local.characterState = state;
            // The check is called in the same Do as the write, with no step between them, so
            // nothing can put the state back to Idle first.
            caught.Manager.CheckLocalCharacterIsDead();
        });
        Assert.True(caught.Do(() => caught.Local.inputProcessor.IsDead));
    }

    [Fact]
    public void Finishers_pass_and_the_round_ends_once_nobody_is_left_running()
    {
        using var round = new RoundHost();
        var players = round.StartRound(3);
        var (master, runner, mover) = (players[0], players[1], players[2]);
        // The runner is put on the finish before the first watch, so it has already passed when
        // the doll turns.
        runner.Do(() => runner.Local.Transform.Position = PuppetsTestScene.FinishPosition);
        round.RunFor(0.5f);
        Assert.All(players, c => Assert.True(c.CharacterOf(runner.ActorNumber)!.isPass));

        // A passed player may move through a watch unharmed.
        Assert.True(round.RunUntil(() => runner.Do(() => runner.Manager.judgeState) == JudgeState.Monitor, 10f));
        // All three move in the same watch. The runner has passed and is spared, the other two are
        // caught, and with nobody left running the round must end within 2 s.
        runner.Do(() => runner.Local.inputProcessor.IsMove = true);
        master.Do(() => master.Local.inputProcessor.IsMove = true);
        mover.Do(() => mover.Local.inputProcessor.IsMove = true);
        Assert.True(round.RunUntil(() => master.State == PuppetsGameState.RoundOver, 2f));
        round.RunFor(0.2f);

        // At least 60 s are still on the clock, which shows that the round ended for want of
        // runners and not because time ran out.
        Assert.InRange(master.Room(RoomPropertyType.GameRunningTime), 60, 89);
        Assert.All(players, c => Assert.Equal(PuppetsGameState.RoundOver, c.State));
        Assert.NotEqual(CharacterState.Dead, runner.Local.characterState);
        Assert.True(runner.Do(() => runner.Window.winNode!.ActiveSelf));
        Assert.False(runner.Do(() => runner.Window.failNode!.ActiveSelf));
        Assert.True(mover.Do(() => mover.Window.failNode!.ActiveSelf));
        // Caught by the doll, then lost again at the end of the round: one finished game.
        Assert.Equal(1, mover.Do(MGUserDataController.GetGameFinishCount));
        Assert.Equal(1, runner.Do(MGUserDataController.GetGameFinishCount));
    }

    [Fact]
    public void When_time_runs_out_everyone_still_on_the_field_loses()
    {
        using var round = new RoundHost();
        var players = round.StartRound(2);
        var watcher = players[1];
        round.RunFor(1f);
        Assert.Equal("01:29", watcher.Do(() => watcher.Window.leftTime!.Value));
        // While the round runs: still in it, over the players in the room.
        Assert.Equal("2/2", watcher.Do(() => watcher.Window.survivorNum!.Value));
        // The clock showed 01:29 after one second, so the round lasts about 90 s and the limit of
        // 95 s leaves a little room.
        Assert.True(round.RunUntil(() => watcher.State == PuppetsGameState.RoundOver, 95f));

        Assert.Equal(0, watcher.Room(RoomPropertyType.GameRunningTime));
        foreach (var client in players)
        {
            Assert.Equal(CharacterState.Dead, client.Local.characterState);
            Assert.True(client.Do(() => client.Window.failNode!.ActiveSelf));
            Assert.False(client.Do(() => client.Window.winNode!.ActiveSelf));
        }
        // The clock keeps its last value, and the doll freezes where it was.
        Assert.Equal("00:01", watcher.Do(() => watcher.Window.leftTime!.Value));
        var frozen = watcher.Do(() => watcher.Manager.judgeState);
        // Five seconds is longer than any state timed in the first test, the longest being 3.1 s,
        // so a doll still running would have left its state meanwhile.
        round.RunFor(5f);
        Assert.Equal(frozen, watcher.Do(() => watcher.Manager.judgeState));
    }
}
