/*
 * Plays the round's states in order on virtual time: waiting for players, arena countdown, start
 * countdown, round running. The first client to join is the master; it moves the state on and the
 * others follow through the room's keys. RunUntil returns false when its limit passes, so the
 * limits are part of what is tested. Durations are measured on the host's clock with some slack,
 * because joining and message delivery take time too.
 */
using Knockabout.Engine;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.Modes;

public class RoundLifecycleTests
{
    [Fact]
    public void Each_join_restarts_the_eight_second_wait()
    {
        using var round = new RoundHost();
        var master = round.JoinClient();
        round.JoinClient();
        // Taken just after the second join, this is when the wait would end if no one else came.
        var firstWaitEnds = round.Host.Time + 8;
        round.RunFor(5f);
        round.JoinClient();
        var lastJoin = round.Host.Time;

        // Runs to one second past the first deadline and expects no change. If the second join is
        // at 0, the third comes a little after 5: the old wait would end at 8, this watches until
        // 9, and the new wait ends a little after 13.
        Assert.False(round.RunUntil(() => master.State != PuppetsGameState.WaitForPersons, (float)(firstWaitEnds - round.Host.Time) + 1f));
        Assert.True(round.RunUntil(() => master.State == PuppetsGameState.EnterArenaCountdown, 8f));
        // Measured from the last join, so the wait must have restarted in full and not merely been
        // extended by the time left.
        Assert.InRange(round.Host.Time - lastJoin, 7.5, 8.5);
        Assert.Equal(5, master.Room(RoomPropertyType.EnterArenaCountdown));
        Assert.Equal(3, LobbyCount(master));
    }

    [Fact]
    public void Players_leaving_during_the_wait_lower_the_count_but_keep_the_wait()
    {
        using var round = new RoundHost();
        var master = round.JoinClient();
        var first = round.JoinClient();
        var second = round.JoinClient();
        // The last join sets the deadline. The check at the end allows half a second on either
        // side, so a departure may neither restart the wait nor cut it short.
        var waitEnds = round.Host.Time + 8;
        round.RunFor(2f);
        first.Do(() => Net.Disconnect());
        Assert.True(round.RunUntil(() => LobbyCount(master) == 2, 3f));
        second.Do(() => Net.Disconnect());
        Assert.True(round.RunUntil(() => master.Do(() => Net.CurrentRoom!.PlayerCount) == 1, 3f));

        // Alone in the room, the master still starts the round when the wait it began runs out.
        Assert.True(round.RunUntil(() => master.State == PuppetsGameState.EnterArenaCountdown, 8f));
        Assert.InRange(round.Host.Time - waitEnds, -0.5, 0.5);
    }

    [Fact]
    public void The_master_counts_both_countdowns_into_the_round_and_every_client_follows()
    {
        using var round = new RoundHost();
        var master = round.JoinClient();
        var other = round.JoinClient();
        var seenB = new List<int>();
        var seenC = new List<int>();
        // Samples the second client after every frame. The state guards keep out what the keys
        // read before their countdown starts, so each list begins at 5.
        round.Host.AfterStep += _ =>
        {
            // A step and the state change it ends with may arrive in one frame: watch the keys, not the states.
            if (other.State >= PuppetsGameState.EnterArenaCountdown)
                AddChange(seenB, other.Room(RoomPropertyType.EnterArenaCountdown));
            if (other.State >= PuppetsGameState.RoundStartCountdown)
                AddChange(seenC, other.Room(RoomPropertyType.RoundStartCountdown));
        };

        Assert.True(round.RunUntil(() => other.State == PuppetsGameState.EnterArenaCountdown, 10f));
        var enterStart = round.Host.Time;
        Assert.True(round.RunUntil(() => other.State == PuppetsGameState.RoundStartCountdown, 7f));
        // Five steps of one second lead from 5 to 0, and the state changes with the last of them.
        Assert.InRange(round.Host.Time - enterStart, 4.9, 5.4);
        // By the start countdown the master has closed the room to further joins.
        Assert.False(master.Do(() => Net.CurrentRoom!.IsOpen));
        // Every client enters the arena: the start line shows, the doors open, the get-ready sound plays.
        round.RunFor(1.2f);
        foreach (var client in round.Clients)
        {
            Assert.True(client.Do(() => client.Manager.startLine!.ActiveSelf));
            Assert.Equal(-90f, client.Do(() => NormalizedYaw(client.Manager.LeftDoor!)), 1f);
            Assert.Equal(90f, client.Do(() => NormalizedYaw(client.Manager.RightDoor!)), 1f);
            Assert.Equal(1, client.Do(() => AudioSystem.Of(client.World).Recorder!.CountOf("get_ready")));
        }

        Assert.True(round.RunUntil(() => other.State == PuppetsGameState.RoundRunning, 6f));
        // The complete lists show that the following client saw every step once, in order, with
        // none skipped or repeated.
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0 }, seenB);
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0 }, seenC);
        Assert.Equal(90, other.Room(RoomPropertyType.GameRunningTime));
        round.RunFor(0.2f);
        // The short run before this lets the change to the running state reach the clients and
        // hide the start line that was showing a moment ago.
        Assert.All(round.Clients, c => Assert.False(c.Do(() => c.Manager.startLine!.ActiveSelf)));
    }

    [Fact]
    public void The_twenty_fourth_join_starts_the_countdown_at_once()
    {
        using var round = new RoundHost();
        var master = round.JoinClient();
        // All 22 are added first and press play together, so they load side by side. With the
        // master that makes 23, one short of the number that skips the wait.
        var crowd = Enumerable.Range(0, 22).Select(_ => round.AddClient()).ToList();
        foreach (var c in crowd)
            c.Do(() => LobbyManager.mInstance!.Match());
        Assert.True(round.RunUntil(() => crowd.All(c => c.InScene), 20f));
        Assert.Equal(23, master.Do(() => Net.CurrentRoom!.PlayerCount));
        Assert.Equal(PuppetsGameState.WaitForPersons, master.State);

        round.JoinClient();
        // Half a second is far less than the eight-second wait, so only the twenty-fourth join can
        // explain the countdown starting here.
        Assert.True(round.RunUntil(() => master.State == PuppetsGameState.EnterArenaCountdown, 0.5f));
    }

    [Fact]
    public void A_late_scene_start_sends_the_master_back_to_the_wait()
    {
        using var round = new RoundHost();
        var master = round.JoinClient();
        round.JoinClient();
        Assert.True(round.RunUntil(() => master.State == PuppetsGameState.EnterArenaCountdown, 10f));

        // Joins in the first second of the countdown, before the room closes.
        var late = round.JoinClient();
        // The newcomer's scene start undoes the countdown, and the whole wait runs again from this
        // moment. The countdown then begins at 5 once more instead of resuming where it stopped.
        Assert.True(round.RunUntil(() => master.State == PuppetsGameState.WaitForPersons, 1f));
        var rewound = round.Host.Time;
        Assert.True(round.RunUntil(() => master.State == PuppetsGameState.EnterArenaCountdown, 9f));
        Assert.InRange(round.Host.Time - rewound, 7.5, 8.5);
        Assert.Equal(5, late.Room(RoomPropertyType.EnterArenaCountdown));
    }

    [Fact]
    public void A_late_scene_start_in_a_running_round_joins_it_as_it_finds_it()
    {
        using var round = new RoundHost();
        var players = round.StartRound(2);
        var master = players[0];
        // Lets the round clock move away from 90, so that a restart caused by the late player
        // could be told from a clock that runs on.
        round.RunFor(3f);
        var left = master.Room(RoomPropertyType.GameRunningTime);
        // A slow loader (a tournament winner, say) reaches the scene while the round runs.
        master.Do(() => Net.CurrentRoom!.IsOpen = true);
        round.RunFor(0.2f);
        var late = round.JoinClient();
        round.RunFor(1f);

        Assert.All(players.Append(late), c => Assert.Equal(PuppetsGameState.RoundRunning, c.State));
        // At least 1.2 seconds plus the join have passed, so the clock must be one to three lower.
        // From about 87 that allows 84 to 86, while a reset to 90 would fail.
        Assert.InRange(master.Room(RoomPropertyType.GameRunningTime), left - 3, left - 1);
        // It caught up with the arena entry and the opened start line.
        Assert.False(late.Do(() => late.Manager.startLine!.ActiveSelf));
        Assert.True(late.Do(() => late.Window.leftTimeNode!.ActiveSelf));
    }

    [Fact]
    public void A_frame_longer_than_a_second_catches_the_countdown_up_at_once()
    {
        using var round = new RoundHost();
        var master = round.JoinClient();
        var other = round.JoinClient();
        Assert.True(round.RunUntil(() => master.State == PuppetsGameState.EnterArenaCountdown, 10f));
        // Two and a half seconds in one frame (the world itself takes at most a quarter of it):
        // the countdown goes by the shared clock, so it stands where it would have.
        round.Host.Step(2.5f);
        // A second, ordinary frame gives the master's new value time to reach the other client.
        round.Host.Step(RoundHost.Frame);
        // Two whole seconds fit into the 2.5 that passed, so 5 - 2 = 3. The other client's
        // displayed value must agree.
        Assert.Equal(3, master.Room(RoomPropertyType.EnterArenaCountdown));
        Assert.Equal(3, other.Do(RoundClock.ShownEnterArenaCountdown));
    }

    private static int LobbyCount(RoundClient client) => client.Do(() => LobbyManager.prePlayerCount);

    /// <summary>
    /// Stores a value only when it differs from the last one stored, so the frames 5, 5, 4 become
    /// 5, 4. A value that comes back later is stored again, which would expose a countdown jumping
    /// back.
    /// </summary>
    private static void AddChange(List<int> seen, int value)
    {
        if (seen.Count == 0 || seen[^1] != value)
            seen.Add(value);
    }

    /// <summary>
    /// Folds an angle into -180 to 180 so that a door can be compared with -90 or 90 however the
    /// engine reports it: 270 becomes -90, and -270 becomes 90.
    /// </summary>
    private static float NormalizedYaw(Transform t)
    {
        var y = t.EulerAngles.Y % 360f;
        return y > 180f ? y - 360f : y < -180f ? y + 360f : y;
    }
}
