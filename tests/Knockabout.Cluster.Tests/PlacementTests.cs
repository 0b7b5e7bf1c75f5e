using Knockabout.Cluster.Tests.Support;
using Knockabout.Networking;
using Knockabout.Networking.Server;

namespace Knockabout.Cluster.Tests;

/// <summary>Where the directory puts a new room.</summary>
public sealed class PlacementTests
{
    [RedisFact]
    public void A_draining_server_gets_no_new_rooms_even_from_its_own_players()
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis);
        var draining = cluster.AddServer();
        // Its players are sent on to a server that opens rooms, not refused as a lone draining server refuses them.
        draining.Server.Draining = true;
        var open = cluster.AddServer();
        cluster.WaitUntilRegistered();
        var players = Enumerable.Range(0, 4).Select(i => cluster.AddPlayer("p" + i, draining)).ToList();
        Assert.True(cluster.StepUntil(() => players.All(p => p.Client.InRoom), 10), "not everyone got a room");
        Assert.Equal(0, draining.Server.RoomCount);
        Assert.All(players, p => Assert.Equal(open, cluster.HostOf(p.Client)));
    }

    [RedisTheory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 20, 1)]
    [InlineData(20, 0, 0)]
    [InlineData(20, 20, 1)]
    public void A_room_that_wants_bots_goes_where_the_seats_are_free(int firstSeats, int secondSeats, int expected)
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis, options: new ServerOptions { BotSeatsPerRoom = 16 });
        // The first server is the busier one: with seats alike, the room goes to the second.
        var first = cluster.AddServer(botSeatsFree: () => firstSeats);
        var second = cluster.AddServer(botSeatsFree: () => secondSeats);
        cluster.WaitUntilRegistered();
        var idle = cluster.AddClient("idle", first);
        idle.Connect();
        Assert.True(cluster.StepUntil(() => idle.IsConnectedAndReady, 5));
        idle.CreateRoom("idle", new RoomOptions { MaxPlayers = 2 });
        Assert.True(cluster.StepUntil(() => idle.InRoom, 5));
        // One beat after the idle player took its room, the directory counts it in the first server's load.
        Assert.True(cluster.StepUntil(() => redis.Open().SortedSetScore(first.Directory.Keys.Servers, first.Directory.ServerId) == 1, 5));
        var ann = cluster.AddPlayer("ann", first);
        Assert.True(cluster.StepUntil(() => ann.Client.InRoom, 10), "ann got no room");
        // The least loaded with the seats free; when none has them, the least loaded.
        Assert.Equal(new[] { first, second }[expected], cluster.HostOf(ann.Client));
    }

    [RedisTheory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(1, 5, true)]
    [InlineData(6, 5, false)]
    public void The_asking_server_takes_the_room_when_it_is_as_idle_as_the_least_loaded_or_within_the_slack(int idlers, int slack, bool here)
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis);
        var asker = cluster.AddServer(slack: slack);
        var other = cluster.AddServer(slack: slack);
        cluster.WaitUntilRegistered();
        // Players in rooms of their own naming (made where they are) load the asking server.
        for (var i = 0; i < idlers; i++)
        {
            var idle = cluster.AddClient("idle" + i, asker);
            idle.Connect();
            Assert.True(cluster.StepUntil(() => idle.IsConnectedAndReady, 5));
            idle.CreateRoom("idle" + i, new RoomOptions { MaxPlayers = 2 });
            Assert.True(cluster.StepUntil(() => idle.InRoom, 5));
        }
        Assert.True(cluster.StepUntil(() => redis.Open().SortedSetScore(asker.Directory.Keys.Servers, asker.Directory.ServerId) == idlers
            && redis.Open().SortedSetScore(other.Directory.Keys.Servers, other.Directory.ServerId) == 0, 5));
        var ann = cluster.AddPlayer("ann", asker);
        Assert.True(cluster.StepUntil(() => ann.Client.InRoom, 10), "ann got no room");
        Assert.Equal(here ? asker : other, cluster.HostOf(ann.Client));
    }
}
