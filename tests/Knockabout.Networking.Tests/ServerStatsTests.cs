/*
 * Checks the counters a room server publishes through Server.Stats, and the tick histogram in
 * TickTimes. The server tests bring clients into rooms, let the host settle past a stats interval
 * so a new copy is taken, and only then read Stats. Room labels come from the RoomLabel callback
 * in the options, which the tests use to cover normal labels, too many labels and a callback that
 * throws. The histogram test needs no host.
 */
using System.Diagnostics;
using Knockabout.Networking.Server;
using Knockabout.Networking.Tests.Support;

namespace Knockabout.Networking.Tests;

/// <summary>The copy of the room server's counters that other threads read: what it counts, and when it is taken.</summary>
public sealed class ServerStatsTests
{
    [Fact]
    public void The_copy_counts_people_rooms_by_label_traffic_and_drops_and_is_taken_on_the_servers_clock()
    {
        // A room whose property "a" is 2 gets "two"; any other value, or none, gives "one". Each
        // 0.6 settle below outlasts the 0.5 interval.
        var options = new ServerOptions { StatsInterval = 0.5, RoomLabel = r => r.Properties.GetValueOrDefault("a") is 2 ? "two" : "one" };
        using var host = new TestHost(TransportKind.Loopback, options);
        var ann = NetClient.For(host.AddClient("ann"));
        var bob = NetClient.For(host.AddClient("bob"));
        var cat = NetClient.For(host.AddClient("cat"));
        // Dan connects but never enters a room, which is why four people are counted below and
        // only three of them in rooms.
        host.AddClient("dan");
        Assert.True(ann.CreateRoom("r1", new RoomOptions { MaxPlayers = 4, CustomRoomProperties = new NetTable { ["a"] = 1 } }));
        Assert.True(bob.CreateRoom("r2", new RoomOptions { MaxPlayers = 4, CustomRoomProperties = new NetTable { ["a"] = 2 } }));
        Assert.True(host.StepUntil(() => ann.InRoom && bob.InRoom));
        Assert.True(cat.JoinRoom("r2"));
        Assert.True(host.StepUntil(() => cat.InRoom));
        var before = host.Server.Stats;
        host.Settle(0.6);

        var stats = host.Server.Stats;
        Assert.True(stats.At > before.At);
        Assert.Equal((4, 4, 3, 2), (stats.Connections, stats.People, stats.PeopleInRooms, stats.Rooms));
        Assert.Equal(new Dictionary<string, int> { ["one"] = 1, ["two"] = 1 }, stats.RoomsByLabel);
        Assert.True(stats.MessagesIn > 0 && stats.MessagesOut > 0 && stats.BytesIn > 0 && stats.BytesOut > 0);
        Assert.Empty(stats.DropsByCause);

        // A client that breaks the protocol is dropped for it; one that leaves is no drop. A gone label counts 0.
        var raw = new RawPeer(host.Network!);
        // Polling inside the condition moves the raw peer's end of the connection along with the
        // host's steps.
        Assert.True(host.StepUntil(() => { raw.Poll(); return raw.Connected; }));
        raw.Send([0xEE]);
        Assert.True(host.StepUntil(() => { raw.Poll(); return raw.Closed; }));
        Assert.True(ann.LeaveRoom());
        host.Settle(0.6);

        // Stats has to be read again, because the local still holds the copy taken before the
        // drop.
        stats = host.Server.Stats;
        Assert.Equal(1L, stats.DropsByCause.GetValueOrDefault(DisconnectCause.ProtocolError));
        Assert.Single(stats.DropsByCause);
        Assert.Equal(new Dictionary<string, int> { ["one"] = 0, ["two"] = 1 }, stats.RoomsByLabel);
        // Bob and cat remain in r2; ann was alone in r1, so its label falls to 0 but keeps its
        // entry.
        Assert.Equal(2, stats.PeopleInRooms);
    }

    [Fact]
    public void Labels_are_bounded_whatever_the_labeler_makes_of_what_clients_write()
    {
        // The label is the room name, which clients choose, so each room here asks for a label of
        // its own.
        var options = new ServerOptions { RoomLabel = r => r.Name };
        using var host = new TestHost(TransportKind.Loopback, options);
        var rooms = RoomServer.MaxRoomLabels + 6;
        for (var i = 0; i < rooms; i++)
        {
            var c = NetClient.For(host.AddClient("p" + i, address: $"10.1.0.{i + 1}"));
            Assert.True(c.CreateRoom($"room {i}", new RoomOptions { MaxPlayers = 2 }));
            Assert.True(host.StepUntil(() => c.InRoom));
        }
        host.Settle(0.6);

        var labels = host.Server.Stats.RoomsByLabel;
        // The cap plus one entry for OtherLabel, which takes the six or more rooms that got no
        // label of their own. The sum shows that no room goes uncounted.
        Assert.Equal(RoomServer.MaxRoomLabels + 1, labels.Count);
        Assert.Equal(rooms, labels.Values.Sum());
        Assert.True(labels[RoomServer.OtherLabel] >= 6);
    }

    [Fact]
    public void A_labeler_that_throws_costs_nobody_and_counts_the_room_as_unlabelled()
    {
        var options = new ServerOptions { RoomLabel = _ => throw new InvalidOperationException("broken") };
        using var host = new TestHost(TransportKind.Loopback, options);
        var ann = NetClient.For(host.AddClient("ann"));
        Assert.True(ann.CreateRoom("r", new RoomOptions { MaxPlayers = 2 }));
        Assert.True(host.StepUntil(() => ann.InRoom));
        host.Settle(0.6);

        // The exception is turned into DefaultLabel: the room still counts, and its player stays
        // connected.
        Assert.Equal(1, host.Server.Stats.RoomsByLabel[RoomServer.DefaultLabel]);
        Assert.True(ann.InRoom && ann.IsConnected);
    }

    /// <summary>
    /// Bounds are inclusive: 0.0001 stays in bucket 0, while 0.00011 has passed that bound and goes
    /// to bucket 1.
    /// </summary>
    [Theory]
    [InlineData(0.00005, 0)]
    [InlineData(0.0001, 0)]
    [InlineData(0.00011, 1)]
    [InlineData(0.004, 5)]
    [InlineData(1.0, 11)]
    [InlineData(3.0, 12)]
    public void A_tick_lands_in_the_first_bucket_whose_bound_it_does_not_pass(double seconds, int bucket)
    {
        var times = new TickTimes();
        // Record takes Stopwatch ticks, so seconds are scaled by the frequency and rounded, lest
        // truncation shift a value lying on a bound.
        times.Record((long)Math.Round(seconds * Stopwatch.Frequency));
        times.Record((long)Math.Round(seconds * Stopwatch.Frequency));

        // Runs one past the last bound because times above every bound have a bucket too; all
        // buckets but the expected one must stay empty.
        for (var i = 0; i <= TickTimes.Bounds.Count; i++)
            Assert.Equal(i == bucket ? 2 : 0, times.Count(i));
        // Both recordings add up, so 0.004 gives 0.008; six decimals absorb the rounding to ticks.
        Assert.Equal(2 * seconds, times.Seconds(bucket), 6);
    }
}
