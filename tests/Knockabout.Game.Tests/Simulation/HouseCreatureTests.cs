/*
 * Runs a real three-player hide-and-seek round and checks the house's rats and spiders from the
 * viewpoint of each client. The test waits until each bot sees the round running, records where
 * the creatures stand on the first bot, lets 15 seconds pass and then compares counts, positions
 * and heights on each bot. Positions gathers these values inside a bot's Read, so the same code
 * measures whichever client is asked, and Height supplies the size of a spider from its renderers.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.AI;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.HideAndSeek;
using Knockabout.Game.Simulation;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>The dark house's rats and spiders, in a real round: they are there on every client, large enough to see, and on the move.</summary>
public sealed class HouseCreatureTests
{
    [Fact]
    public void Rats_and_spiders_are_in_the_house_on_every_client_and_move_once_the_round_runs()
    {
        using var host = new BotRoundHost(new LoopbackSimulationNetwork(null, 21), Frame, speed: 0f, mode: GameMode.HideAndSeek);
        var bots = JoinMany(host, 3, _ => BotTemper.Careful);
        Assert.True(host.RunUntil(() => bots.All(b => b.Read(() => HideAndSeekMode.ModeState) == HideAndSeekGameState.RoundRunning), 60f), "the round never ran");
        var waypoints = bots[0].Read(() => GameObject.FindObjectsOfType<SpiderManager>().Single().point.Count);
        Assert.True(waypoints > SpiderManager.Spacing, "the spiders have a path to walk");
        // One spider is expected per Spacing waypoints, rounded up. With a spacing of 4, for
        // example, 9 waypoints would give (9 + 3) / 4 = 3.
        var spidersExpected = (waypoints + SpiderManager.Spacing - 1) / SpiderManager.Spacing;
        var starts = bots[0].Read(() => Positions());
        host.RunFor(15f);

        foreach (var bot in bots)
        {
            var (rats, spiders, heights) = bot.Read(() => Positions());
            Assert.Equal(HideAndSeekHouseLayout.RatStarts.Count, rats.Length);
            Assert.Equal(spidersExpected, spiders.Length);
            for (var i = 0; i < rats.Length; i++)
                Assert.True(Vector3.Distance(rats[i], HideAndSeekHouseLayout.RatStarts[i]) > 2f, $"rat {i + 1} stayed where it started on {bot.Options.NickName}");
            // Compares with the whole set of starts, so neither the order in which the spiders are
            // found nor two spiders swapping places can pass for movement. One spider that has
            // moved is enough.
            Assert.Contains(spiders, (s) => starts.Spiders.All(start => Vector3.Distance(s, start) > 1f));
            // The smallest spider still stands a hand high on the floor.
            Assert.All(heights, h => Assert.True(h > 0.25f, $"a spider only {h:0.00} m high"));
        }
    }

    private static (Vector3[] Rats, Vector3[] Spiders, float[] SpiderHeights) Positions()
    {
        var manager = HideAndSeekModeManager.Instance!;
        var spiders = GameObject.FindObjectsOfType<SpiderNavigation>();
        // The rats are sorted by name because the test pairs rat i with RatStarts[i]; their names
        // must sort ordinally in the order of that list.
        return (manager.Rats.OrderBy(r => r.GameObject.Name, StringComparer.Ordinal).Select(r => r.Transform.Position).ToArray(),
            spiders.Select(s => s.Transform.Position).ToArray(),
            spiders.Select(Height).ToArray());
    }

    private static float Height(SpiderNavigation spider)
    {
        var top = 0f;
        foreach (var r in spider.GetComponentsInChildren<MeshRenderer>(true))
        {
            var (centre, radius) = r.WorldBoundingSphere;
            // Counts half the bounding radius above the centre, since a sphere reaches beyond the
            // mesh it encloses. A centre 0.3 above the spider's root with radius 0.2 gives 0.4.
            // With no renderer the result stays 0, which fails the caller's check.
            top = MathF.Max(top, centre.Y + radius * 0.5f - spider.Transform.Position.Y);
        }
        return top;
    }
}
