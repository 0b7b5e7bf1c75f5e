using System.Diagnostics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Networking;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.InProcess;

namespace Knockabout.Game.Tests.Bots;

/// <summary>
/// The server's bots in a run whose clock goes faster than the wall: the server, its bots on their
/// threads and a person stepped as the window steps it all read the one clock.
/// </summary>
public sealed class BotTimeScaleTests
{
    private const float ExtraSpacing = 1f;

    [Theory]
    [InlineData(1.0)]
    [InlineData(3.0)]
    public void The_bots_own_delays_last_their_seconds_of_the_runs_clock(double scale)
    {
        var clock = new ScaledClock(scale);
        var transport = new InProcessServerTransport(() => clock.Now);
        using var server = new RoomServer(transport);
        var log = new List<string>();
        using var loop = new ServerThread(server, "time scale test server", line => { lock (log) log.Add(line); });
        // Three bots beyond the start count, one a second of game time apart.
        using var bots = new ServerBots(server, transport.CreateClient, lanes: 1, new BotBudget(10), line => { lock (log) log.Add(line); },
            new BotDirectorOptions { Seed = 4, ExtraBots = 3, ExtraSpacing = ExtraSpacing, TimeScale = scale });
        loop.AfterTick = bots.AfterServerTick;
        loop.Start();
        bots.Start();
        var person = Bot.Create(new BotOptions { WorldName = "person", NickName = "Person", Mode = GameMode.Puppets, Seed = 3, Transport = transport.CreateClient });
        person.StartMatching();

        // When (on the run's clock) the person's room grew to each size.
        var grewAt = new Dictionary<int, double>();
        var wall = Stopwatch.StartNew();
        var last = 0.0;
        while (wall.Elapsed < TimeSpan.FromSeconds(30) && !grewAt.ContainsKey(5))
        {
            var now = wall.Elapsed.TotalSeconds;
            person.World.Step((float)((now - last) * scale));
            last = now;
            var players = person.Read(() => Net.CurrentRoom?.PlayerCount ?? 0);
            grewAt.TryAdd(players, clock.Now);
            Thread.Sleep(10);
        }
        person.Quit();
        person.World.Step(0.05f);
        bots.Stop();
        loop.Stop();
        person.World.Shutdown();

        Assert.True(grewAt.ContainsKey(5), $"the room never held the person and four bots: {string.Join(", ", grewAt.Keys.Order())}");
        Assert.Equal(0, bots.Faults);
        // At another scale the lanes would wait their seconds of wall time: three times as long on this clock at 3.
        for (var size = 3; size <= 5; size++)
            Assert.InRange(grewAt[size] - grewAt[size - 1], ExtraSpacing - 0.35, ExtraSpacing + 0.35);
    }
}
