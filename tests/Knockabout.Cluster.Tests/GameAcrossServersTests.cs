/*
 * Runs two bot-driven games through matchmaking and one round on a three-server cluster backed by
 * a real Redis. The harness steps the servers and both bot worlds together, so nothing moves
 * except inside its waits. Ann's game must have a listed room before bob's starts matching, and
 * the server to kill is picked only once both are in that room.
 */
using Knockabout.Cluster.Tests.Support;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Online;
using Knockabout.Networking;

namespace Knockabout.Cluster.Tests;

/// <summary>Whole games, each set to a different server of the cluster, matchmake as a player does and play one round.</summary>
public sealed class GameAcrossServersTests
{
    [RedisFact]
    public void Two_games_set_to_different_servers_play_a_round_together_and_the_third_server_dying_changes_nothing()
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis, 3, GameRoomWritePolicy.Options());
        cluster.WaitUntilRegistered();
        // Set after registration, which waits on Redis in real time; from here each step moves the
        // clocks by 1/30 s and skips the sleep.
        cluster.FixedStep = 1.0 / 30;
        var games = new List<Bot>();
        Bot Game(string name, ClusterHarness.Node entry)
        {
            var links = cluster.Links($"10.2.0.{games.Count + 1}");
            var bot = Bot.Create(new BotOptions { WorldName = name, NickName = name, Mode = GameMode.Puppets, Seed = games.Count + 1, Transport = () => links(entry.Address) });
            NetClient.For(bot.World).Settings.TransportTo = links;
            cluster.AddWorld(bot.World);
            games.Add(bot);
            return bot;
        }
        bool InRoom(Bot b) => b.Read(() => Net.InRoom);
        string? RoomOf(Bot b) => b.Read(() => Net.CurrentRoom?.Name);
        var ann = Game("ann", cluster.Servers[0]);
        ann.StartMatching();
        Assert.True(cluster.StepUntil(() => InRoom(ann), 20), "ann's game found no room");
        var host = cluster.Servers.Single(n => n.Server.RoomCount == 1);
        // Bob's entry never holds the room, so he must be sent on. If the host is server 1, bob
        // enters at 2 and server 0 dies later.
        var bobEntry = cluster.Servers.First(n => n != host && n != cluster.Servers[0]);
        var bob = Game("bob", bobEntry);
        Assert.True(cluster.StepUntil(() => redis.Open().KeyExists(host.Directory.Keys.Room(ClusterKeys.RoomId(host.Directory.ServerId, Versions(ann), RoomOf(ann)!))), 5));
        bob.StartMatching();
        Assert.True(cluster.StepUntil(() => InRoom(bob) && RoomOf(bob) == RoomOf(ann), 20), "bob's game did not meet ann's");

        // A server neither plays on dies: their round goes on to its end.
        cluster.Kill(cluster.Servers.First(n => n != host && n != bobEntry));
        // Gives 0 when there is no room, no such property or a non-int value.
        int State(Bot b) => b.Read(() => Net.CurrentRoom?.CustomProperties.TryGetValue(RoomPropertyType.PuppetsGameState, out var v) == true && v is int i ? i : 0);
        Assert.True(cluster.StepUntil(() => State(ann) == 5 && State(bob) == 5, 120), $"the round did not end: ann {State(ann)}, bob {State(bob)}");
        Assert.True(InRoom(ann) && InRoom(bob));
    }

    private static string Versions(Bot b) => b.Read(() => NetClient.For(Knockabout.Engine.World.Current!).Settings.GameVersion);
}
