using Knockabout.Cluster.Tests.Support;
using Knockabout.Networking.Server;

namespace Knockabout.Cluster.Tests;

/// <summary>Where the directory puts a new room.</summary>
public sealed class PlacementTests
{
    [Fact]
    public void A_draining_server_gets_no_new_rooms_even_from_its_own_players()
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis);
        var draining = cluster.AddServer(draining: () => true);
        var open = cluster.AddServer();
        cluster.WaitUntilRegistered();
        var players = Enumerable.Range(0, 4).Select(i => cluster.AddPlayer("p" + i, draining)).ToList();
        Assert.True(cluster.StepUntil(() => players.All(p => p.Client.InRoom), 10), "not everyone got a room");
        Assert.Equal(0, draining.Server.RoomCount);
        Assert.All(players, p => Assert.Equal(open, cluster.HostOf(p.Client)));
    }

    [Theory]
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
        cluster.AddClient("idle", first).Connect();
        Assert.True(cluster.StepUntil(() => first.Server.PeerCount == 1, 5));
        cluster.WaitUntilRegistered();
        // One beat after the idle player arrived, the directory counts it in the first server's load.
        Assert.True(cluster.StepUntil(() => redis.Open().SortedSetScore(first.Directory.Keys.Servers, first.Directory.ServerId) == 1, 5));
        var ann = cluster.AddPlayer("ann", first);
        Assert.True(cluster.StepUntil(() => ann.Client.InRoom, 10), "ann got no room");
        // The least loaded with the seats free; when none has them, the least loaded.
        Assert.Equal(new[] { first, second }[expected], cluster.HostOf(ann.Client));
    }
}
