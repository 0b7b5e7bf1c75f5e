using Knockabout.Cluster.Tests.Support;
using Knockabout.Networking;

namespace Knockabout.Cluster.Tests;

/// <summary>Players who connect to different servers of one cluster meet in the same rooms.</summary>
public sealed class MatchmakingAcrossServersTests
{
    [Fact]
    public void Two_players_on_different_servers_meet_in_one_room()
    {
        using var redis = new RedisProcess();
        using var cluster = new ClusterHarness(redis, 3);
        cluster.WaitUntilRegistered();
        var ann = cluster.AddPlayer("ann", cluster.Servers[0]);
        Assert.True(cluster.StepUntil(() => ann.Client.InRoom), "ann did not get a room");
        var host = cluster.Servers.Single(n => n.Server.RoomCount == 1);
        // Once the directory lists ann's room, bob, on another server, is sent to it.
        var entry = cluster.Servers.First(n => n != host);
        Assert.True(cluster.StepUntil(() => redis.Open().SortedSetLength(host.Directory.Keys.Open("v1", RoomKey())) == 1, 5));
        var bob = cluster.AddPlayer("bob", entry);
        Assert.True(cluster.StepUntil(() => bob.Client.InRoom && ann.Client.CurrentRoom!.PlayerCount == 2), $"bob did not join ann: {string.Join(" / ", bob.Failures)} {string.Join("\n", cluster.LogLines())} state {bob.Client.InRoom} {bob.Client.IsConnected} rooms {string.Join(",", cluster.Servers.Select(n => n.Server.RoomCount))}");
        Assert.Equal(ann.Client.CurrentRoom!.Name, bob.Client.CurrentRoom!.Name);
        Assert.Equal(1, entry.Server.Redirects);
        Assert.Equal(0, entry.Server.RoomCount);
        Assert.Empty(bob.Failures);
    }

    private static string RoomKey() => Knockabout.Networking.Server.LobbySignature.Of(new NetTable { ["a"] = Matcher.Mode });
}
