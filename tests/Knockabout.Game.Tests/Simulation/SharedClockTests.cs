/*
 * Runs rounds with several bot clients in one host and compares what they see after one of them
 * has stalled or the master has gone silent. Tests bring a round to RoundRunning, disturb one
 * client with Stall, then step the host frame by frame and sample states through Bot.Read, which
 * evaluates statics such as RoundClock for that bot. Expected times are derived from the moment
 * the round started, so a new master or a resumed client must land on the same schedule as before.
 * Each test hosts its own network with a fixed seed where the loopback is used.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.MoveGrid;
using Knockabout.Game.Minigames.Parkour;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Minigames.RunChase;
using Knockabout.Game.Minigames.Squid;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.Simulation;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Rounds on the shared clock: a client that stalls catches up at once, a killed master leaves no gap.</summary>
public sealed class SharedClockTests
{
    /// <summary>
    /// The seed reaches the loopback network only; the UDP variant ignores it, so the tests that
    /// use it must hold without a seeded network.
    /// </summary>
    private static BotRoundHost Host(bool udp, int seed) => udp
        // Real sockets, with the server and the links on the frames' clock (eight times real time).
        ? new BotRoundHost(UdpSimulationNetwork.InProcess(), Frame, speed: 8f)
        : Loopback(seed: seed);

    // Careful players into a running round; the master and another player of it.
    private static (Bot Master, Bot Other) RoundRunning(BotRoundHost host, int players)
    {
        // Waits until each bot itself reports RoundRunning, not just the master, so that later
        // comparisons start from a common state. At least two players are needed, or First finds
        // no bot other than the master.
        var bots = JoinMany(host, players, _ => BotTemper.Careful);
        Assert.True(host.RunUntil(() => bots.All(b => Round(b) == RoundStates.RoundRunning), 40f), "the round never started");
        var master = host.Master!;
        return (master, bots.First(b => b != master));
    }

    /// <summary>
    /// Falls back to None while the bot has no puppets manager, so it can be polled before the
    /// scene exists.
    /// </summary>
    private static JudgeState Judge(Bot bot) => bot.Read(() => PuppetsModeManager.Instance?.judgeState ?? JudgeState.None);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_client_stalled_5_s_agrees_with_the_others_on_the_light_within_100_ms_once_it_resumes(bool udp)
    {
        using var host = Host(udp, seed: 21);
        var (master, stalled) = RoundRunning(host, 4);
        // From the start of a green light, 5 s later always falls in the watch: the stalled client
        // resumes into a red it never drew, while its character still walks.
        Assert.True(host.RunUntil(() => Judge(master) == JudgeState.TurnAroundToWall, 15f));
        // Waiting for the turn to the wall first makes this Idle the start of a green. Waiting for
        // Idle alone could match the middle of one, and 5 s later might then fall outside the
        // watch.
        Assert.True(host.RunUntil(() => Judge(master) == JudgeState.Idle && Judge(stalled) == JudgeState.Idle, 2f));
        host.RunFor(0.5f);
        // Guards the premise: a character already standing still would survive the red without
        // reacting to it.
        Assert.Equal(CharacterState.Move, stalled.Read(() => GameManager.Instance!.localCharacter!.characterState));

        host.Stall(stalled, 5f);
        Assert.True(host.RunUntil(() => !host.IsStalled(stalled), 6f));
        var reference = new List<(double Time, JudgeState State)>();
        var seen = new List<(double Time, JudgeState State)>();
        var resumedAt = host.Time;
        // Both clients are sampled at the same host time before each step, so seen[0] is the state
        // on resuming, before another frame has run.
        while (host.Time < resumedAt + 12)
        {
            reference.Add((host.Time, Judge(master)));
            seen.Add((host.Time, Judge(stalled)));
            host.Step();
        }

        // The two clients may change state up to 0.1 s apart. If the master changes at 3.00 s, the
        // old state is still accepted from the other at 3.08 s, because a master sample near 2.98
        // s matches, but not at 3.15 s.
        Assert.Equal(JudgeState.Monitor, seen[0].State);
        foreach (var (time, state) in seen)
            Assert.True(reference.Any(r => r.State == state && Math.Abs(r.Time - time) <= 0.1),
                $"at {time - resumedAt:0.00} s after resuming the stalled client showed {state}, the master {reference.First(r => r.Time >= time).State}");
        // It resumed into a watch it had not seen coming, and stood still in time.
        Assert.False(stalled.Read(() => GameManager.Instance!.localCharacter!.inputProcessor.IsDead), "died in a red it never drew");
        Assert.Equal(
            master.Read(() => RoundClock.ShownGameRunningTime(GameUtil.GameRunningTimePuppetMode)),
            stalled.Read(() => RoundClock.ShownGameRunningTime(GameUtil.GameRunningTimePuppetMode)));
    }

    /// <summary>
    /// Gives None while the bot has no mode manager, so a loop on RoundRunning simply ends for a
    /// bot that has left the round.
    /// </summary>
    private static int Round(Bot bot) => bot.Read(() => RoundModeManager.Current?.State ?? RoundStates.None);

    /// <summary>
    /// Needs a current mode manager, unlike Round, so call it only for a bot that is in a round.
    /// </summary>
    private static int Shown(Bot bot) => bot.Read(() => RoundClock.ShownGameRunningTime(RoundModeManager.Current!.RoundTime));

    [Fact]
    public void A_killed_master_leaves_the_clock_running_and_the_round_ends_on_time()
    {
        // Pinball ends by its clock alone, so the round's length is the clock's.
        using var host = Loopback(GameMode.Pinball, seed: 22);
        // The loop below starts right after the kill, so the time without a master falls inside
        // the measurement.
        var (master, watcher) = KillTheMasterMidRound(host, 5);
        var started = host.Timeline(master).RoundRunningAt!.Value;

        var lastShown = Shown(watcher);
        var lastChange = host.Time;
        var longestStill = 0.0;
        // The cap of 100 s past the start keeps a round that never ends from hanging the test; the
        // RoundOver assertion then reports it.
        while (Round(watcher) == RoundStates.RoundRunning && host.Time < started + 100)
        {
            host.Step();
            var shown = Shown(watcher);
            if (shown == lastShown)
                continue;
            // The displayed second must fall by exactly one at each change. A clock that froze and
            // then jumped, say from 40 to 37, fails here, and one that restarted higher fails too.
            Assert.Equal(lastShown - 1, shown);
            longestStill = Math.Max(longestStill, host.Time - lastChange);
            (lastShown, lastChange) = (shown, host.Time);
        }

        Assert.Contains(host.Active, b => b != master && b.Read(() => Knockabout.Networking.Net.IsMasterClient));
        // The longest pause between two changes must be about one second. The lower bound also
        // fails a run in which no change was seen, where the value stays 0.
        Assert.InRange(longestStill, 0.9, 1.1);
        Assert.Equal(RoundStates.RoundOver, Round(watcher));
        Assert.InRange(host.Time - started, GameUtil.PinballGameRunningTime - 1.0, GameUtil.PinballGameRunningTime + 1.0);
    }

    // Kills the master 6 s into the round (no goodbye: the server notices only by its silence) and
    // returns it with the client that watches the rest.
    private static (Bot Master, Bot Watcher) KillTheMasterMidRound(BotRoundHost host, int players)
    {
        var (master, watcher) = RoundRunning(host, players);
        host.RunFor(6f);
        // The stall of 1000 s far outlasts the round, so the old master does not come back while a
        // test is measuring.
        host.Stall(master, 1000f);
        return (master, watcher);
    }

    /// <summary>
    /// The old master and stalled bots are left out because a client that isn't running can still
    /// answer IsMasterClient with what it last knew.
    /// </summary>
    private static bool HasHeir(BotRoundHost host, Bot master) =>
        host.Active.Any(b => b != master && !host.IsStalled(b) && b.Read(() => Knockabout.Networking.Net.IsMasterClient));

    [Theory]
    [InlineData(GameMode.Squid, RoomPropertyType.DestroyTerrainSince, 4.0)]
    [InlineData(GameMode.Pinball, RoomPropertyType.PinballResultSince, 10.0)]
    public void A_new_master_keeps_the_beat_of_the_cycle_the_old_one_drove(GameMode mode, string stampKey, double interval)
    {
        using var host = Loopback(mode, seed: 23);
        var (master, watcher) = KillTheMasterMidRound(host, 5);
        Assert.True(host.RunUntil(() => HasHeir(host, master), 15f), "nobody took the master role over");
        // Taken on the shared clock, the same one the stamps are written in, so the two can be
        // subtracted.
        var handedOver = watcher.Read(() => RoundClock.Now);

        var beats = new List<(double HeardAt, double Beat)>();
        // The stamp present at the handover is remembered and not counted, so the list holds only
        // beats published afterwards.
        var last = watcher.Read(() => RoundClock.Stamp(stampKey));
        while (beats.Count < 3 && Round(watcher) == RoundStates.RoundRunning)
        {
            host.Step();
            var beat = watcher.Read(() => RoundClock.Stamp(stampKey));
            if (beat is { } b && b != last)
                beats.Add((watcher.Read(() => RoundClock.Now), b));
            last = beat;
        }

        Assert.Equal(3, beats.Count);
        // In Squid, with a beat every 4 s, a takeover 13.2 s into the round should give the beat
        // at 16 s, a difference of 2.8. Skipping to 20 s gives 6.8 and fails. A negative
        // difference is a beat dated just before the handover and published after it.
        var started = watcher.Read(() => RoundClock.Stamp(RoomPropertyType.GameRunningSince))!.Value;
        // The first beat of the new master is the next one due after it took over, not one a beat later.
        Assert.InRange(beats[0].Beat - handedOver, -interval, interval);
        foreach (var (heardAt, beat) in beats)
        {
            // Beats must sit on whole multiples of the interval since the start: 16 / 4 = 4
            // passes, while a cycle restarted at the takeover gives something like 17.2 / 4 = 4.3
            // and fails.
            var beatsIn = (beat - started) / interval;
            Assert.Equal(Math.Round(beatsIn), beatsIn, 6);
            Assert.InRange(heardAt - beat, 0, 0.2);
        }
        Assert.Equal(interval, beats[2].Beat - beats[1].Beat, 6);
    }

    /// <summary>
    /// Bomb states are compared with PhaseAt, which gives the state due at a number of seconds into
    /// the round. Looking 0.1 s back as well accepts a state that was heard just as the schedule
    /// moved on to the next one.
    /// </summary>
    [Fact]
    public void A_new_master_lights_and_blows_the_bombs_on_the_old_fuse()
    {
        using var host = Loopback(GameMode.RunChase, seed: 24);
        var (master, watcher) = KillTheMasterMidRound(host, 8);
        Assert.True(host.RunUntil(() => HasHeir(host, master), 15f), "nobody took the master role over");

        var heard = new List<(double Elapsed, BomberState State)>();
        // Read after the handover, so the four changes recorded below come from the new master.
        var last = watcher.Read(() => RunChaseModeManager.BombState);
        while (heard.Count < 4 && Round(watcher) == RoundStates.RoundRunning)
        {
            host.Step();
            var state = watcher.Read(() => RunChaseModeManager.BombState);
            if (state != last)
                heard.Add((watcher.Read(() => RoundClock.RoundElapsed())!.Value, state));
            last = state;
        }

        Assert.Equal(4, heard.Count);
        // Each state the new master published was heard within a frame or two of its place on the shared clock.
        foreach (var (elapsed, state) in heard)
            Assert.True(RunChaseModeManager.PhaseAt(elapsed - 0.1).State == state || RunChaseModeManager.PhaseAt(elapsed).State == state,
                $"{state} heard {elapsed:0.00} s into the round, when the fuse said {RunChaseModeManager.PhaseAt(elapsed).State}");
    }

    [Fact]
    public void A_new_master_calls_and_drops_the_colours_on_the_old_beat()
    {
        using var host = Loopback(GameMode.MoveGrid, seed: 25);
        var (master, watcher) = KillTheMasterMidRound(host, 5);
        Assert.True(host.RunUntil(() => HasHeir(host, master), 15f), "nobody took the master role over");

        var calls = new List<double>();
        var drops = new List<(double Elapsed, int Dropped, int Called)>();
        // The grid belongs to the watcher's world, so it is fetched once and used again only
        // inside the watcher's Read.
        var grid = watcher.Read(() => MoveGridManage.mInstance!);
        var (lastCalls, lastDrop) = watcher.Read(() => (grid.announcements, grid.removalColor));
        while (drops.Count < 3 && Round(watcher) == RoundStates.RoundRunning)
        {
            host.Step();
            // The four values are read together so that they describe the same frame; the called
            // and dropped colours could otherwise come from different moments.
            var (n, dropped, called, elapsed) = watcher.Read(() => (grid.announcements, grid.removalColor, grid.announcedColor, RoundClock.RoundElapsed()!.Value));
            if (n != lastCalls)
                calls.Add(elapsed);
            // A drop counts at the step from 0 to a colour, so a colour that stays set for many
            // frames is recorded once.
            if (dropped != 0 && lastDrop == 0)
                drops.Add((elapsed, dropped, called));
            (lastCalls, lastDrop) = (n, dropped);
        }

        Assert.Equal(3, drops.Count);
        // The remainder makes early calls fail as well as late ones. With a call due 2 s into a 5
        // s cycle, one at 17.05 s leaves 0.05, but one at 16.95 s leaves 4.95.
        Assert.True(calls.Count >= 3);
        // Called 2 s into each 5 s cycle, dropped at its end, as the old master did, a frame or two late at most.
        foreach (var at in calls)
            Assert.InRange((at - MoveGridManage.AnnounceTime) % MoveGridManage.CycleTime, 0, 0.2);
        foreach (var (at, dropped, called) in drops)
        {
            Assert.InRange(at % MoveGridManage.CycleTime, 0, 0.2);
            Assert.Equal(called, dropped);
        }
    }

    [Fact]
    public void After_a_stall_the_ferry_and_the_pushers_stand_where_the_others_see_them()
    {
        using var host = Loopback(GameMode.Parkour, seed: 26);
        var bots = JoinMany(host, 3, _ => BotTemper.Careful);
        host.Stall(bots[2], 5f);
        Assert.True(host.RunUntil(() => !host.IsStalled(bots[2]), 6f));

        // Positions are paired by index, ferries first and pushers after, so the comparison relies
        // on each world returning its objects in the same order.
        Vector3[] Course(Bot bot) => bot.Read(() =>
            GameObject.FindObjectsOfType<ParkourShuttle>().Select(c => c.Transform.Position)
                .Concat(GameObject.FindObjectsOfType<ParkourPusher>().Select(c => c.Transform.Position)).ToArray());
        // A whole trip of the ferry: docked, both would agree by chance.
        var moving = 0;
        var before = Course(bots[0]);
        for (var frame = 0; frame < 300; frame++)
        {
            host.Step();
            var seen = Course(bots[0]);
            Assert.NotEmpty(seen);
            foreach (var bot in bots.Skip(1))
                Assert.All(seen.Zip(Course(bot)), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) < 1e-3f, $"{pair.First} against {pair.Second}"));
            // Counts positions that changed since the last frame, so that agreement between
            // clients standing still can't pass the test.
            moving += seen.Zip(before).Count(pair => pair.First != pair.Second);
            before = seen;
        }
        Assert.True(moving > 0, "the course never moved");
    }

    private static int TilesStanding(Bot bot) => bot.Read(() => MoveGridManage.mInstance!.realCube.Count(t => t.GameObject.ActiveSelf));

    /// <summary>
    /// Gives -1 without a running round clock, which the cycle condition that uses it rejects.
    /// </summary>
    private static double Elapsed(Bot bot) => bot.Read(() => RoundClock.RoundElapsed() ?? -1);

    [Fact]
    public void A_client_that_stalled_through_a_colour_call_keeps_its_floor_for_that_drop()
    {
        using var host = Loopback(GameMode.MoveGrid, seed: 27);
        var (master, stalled) = RoundRunning(host, 3);
        // Half a second into a cycle; back 0.3 s into the next, after its call (2 s) and its drop (5 s).
        Assert.True(host.RunUntil(() => Elapsed(master) % MoveGridManage.CycleTime is > 0.5 and < 0.6 && Elapsed(master) > 5, 12f));
        // Started at 5.5 s, a stall of 4.8 s ends at 10.3 s. The second condition in the wait
        // above keeps the test out of the first cycle.
        host.Stall(stalled, MoveGridManage.CycleTime - 0.2f);
        Assert.True(host.RunUntil(() => !host.IsStalled(stalled), 6f));

        Assert.True(TilesStanding(master) < 64, "the others' floor dropped");
        Assert.Equal(64, TilesStanding(stalled));
        // One more second reaches about 1.3 s into the cycle, still before its call at 2 s, so a
        // death here could only come from the missed one.
        host.RunFor(1f);
        Assert.False(stalled.Read(() => GameManager.Instance!.localCharacter!.inputProcessor.IsDead), "fell for a call it never saw");
    }

    [Fact]
    public void A_client_that_stalled_through_a_squid_pick_keeps_the_tile_it_never_saw_fade()
    {
        using var host = Loopback(GameMode.Squid, seed: 28);
        var (master, stalled) = RoundRunning(host, 3);
        // Just after a pick; back 1.5 s after the next one, whose tile dropped 1.2 s after it.
        var before = master.Read(() => RoundClock.Stamp(RoomPropertyType.DestroyTerrainSince));
        // A changed stamp marks the moment of a pick; 1.5 s of running and 4 s of stall then add
        // up to 5.5 s, which is 1.5 s after the next pick.
        Assert.True(host.RunUntil(() => master.Read(() => RoundClock.Stamp(RoomPropertyType.DestroyTerrainSince)) != before, 6f));
        host.RunFor(1.5f);
        host.Stall(stalled, 4f);
        Assert.True(host.RunUntil(() => !host.IsStalled(stalled), 5f));
        host.Step();

        int Missing(Bot bot) => bot.Read(() => SquidModeManager.Instance!.terrains.Count(t => !t.ActiveSelf));
        // The master misses just the newest tile, so the tile of the pick before must be standing
        // again by now. The last assertion shows that the resumed client knows the current pick
        // although it kept the tile.
        Assert.Equal(1, Missing(master));
        Assert.Equal(0, Missing(stalled));
        Assert.Equal(master.Read(() => SquidMode.DestroyTerrainIndex), stalled.Read(() => SquidMode.DestroyTerrainIndex));
    }
}
