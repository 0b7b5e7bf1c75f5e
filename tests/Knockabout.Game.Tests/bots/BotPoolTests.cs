using System.Diagnostics;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Networking;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.InProcess;

namespace Knockabout.Game.Tests.Bots;

/// <summary>The server's bots on a pool of threads, against a real server loop on its own thread.</summary>
public sealed class BotPoolTests
{
    [Fact]
    public void Each_rooms_bots_step_together_on_one_lane_and_the_rooms_spread_over_the_lanes()
    {
        var transport = new InProcessServerTransport();
        using var server = new RoomServer(transport);
        var log = new List<string>();
        using var loop = new ServerThread(server, "pool test server", line => { lock (log) log.Add(line); });
        using var bots = new ServerBots(server, transport.CreateClient, lanes: 3, new BotBudget(100), line => { lock (log) log.Add(line); },
            new BotDirectorOptions { Seed = 9, ExtraBots = 1 });
        loop.AfterTick = bots.AfterServerTick;
        loop.Start();
        bots.Start();
        // Four people, each in a mode of their own, so four rooms.
        GameMode[] modes = [GameMode.Puppets, GameMode.Parkour, GameMode.GlassBridge, GameMode.MoveGrid];
        var people = modes.Select((mode, i) => Bot.Create(new BotOptions
        {
            WorldName = $"person {i}",
            NickName = $"Person{i}",
            Mode = mode,
            Seed = 50 + i,
            Transport = transport.CreateClient,
        })).ToList();
        foreach (var person in people)
            person.StartMatching();

        var rooms = new List<string>();
        Assert.True(Until(people, () =>
        {
            if (!people.All(p => p.Read(() => Net.CurrentRoom?.PlayerCount ?? 0) >= 3))
                return false;
            rooms = people.Select(p => p.Read(() => Net.CurrentRoom!.Name)).ToList();
            // Seats are published a few times a second: wait until they show every room's bots.
            return bots.Pool.Lanes.Sum(l => l.Seats.Seats.Count) >= 8;
        }), "every room gets its bots");

        var seats = bots.Pool.Lanes.SelectMany(l => l.Seats.Seats.Select(s => (Lane: l, s.Room))).ToList();
        foreach (var room in rooms)
            Assert.Single(seats.Where(s => s.Room == room).Select(s => s.Lane).Distinct());
        Assert.True(seats.Select(s => s.Lane).Distinct().Count() >= 2, "the rooms spread over the lanes");
        foreach (var lane in bots.Pool.Lanes.Where(l => l.Seats.Seats.Count > 0))
            Assert.Equal(lane.ThreadId, lane.Seats.SteppedOn);
        Assert.Equal(bots.Pool.Lanes.Count, bots.Pool.Lanes.Select(l => l.ThreadId).Distinct().Count());
        Assert.Equal(0, bots.Faults);

        foreach (var person in people)
            person.Quit();
        bots.Stop();
        loop.Stop();
        foreach (var person in people)
            person.World.Shutdown();
    }

    // The people's worlds step on this thread at about the real clock's pace, with a cap on the wait.
    private static bool Until(List<Bot> people, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (done())
                return true;
            foreach (var person in people)
                person.World.Step(1f / 60f);
            Thread.Sleep(15);
        }
        return done();
    }
}
