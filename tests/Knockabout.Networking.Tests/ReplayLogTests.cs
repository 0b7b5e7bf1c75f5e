using Knockabout.Networking.Protocol;

namespace Knockabout.Networking.Tests;

/// <summary>The ring of latest messages a rejoin is served from.</summary>
public sealed class ReplayLogTests
{
    private static byte[] Message(int n, int size) => Enumerable.Repeat((byte)n, size).ToArray();

    private static List<byte[]> After(ReplayLog log, long after)
    {
        var got = new List<byte[]>();
        log.ForEachAfter(after, m => got.Add(m.ToArray()));
        return got;
    }

    // capacity, message sizes, the first one kept
    public static TheoryData<int, int[], long> Rings => new()
    {
        { 100, [10, 10, 10], 1 },
        // Full to the byte: nothing goes.
        { 30, [10, 10, 10], 1 },
        // One byte over: the oldest makes way.
        { 30, [10, 10, 11], 2 },
        // Messages that wrap round the end of the ring come back whole.
        { 25, [10, 10, 10, 10, 7, 9], 5 },
        // One larger than the whole ring empties it: nothing before it can be replayed.
        { 20, [5, 5, 21], 4 },
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void It_keeps_the_latest_messages_that_fit_and_gives_them_back_whole_and_in_order(int capacity, int[] sizes, long first)
    {
        var log = new ReplayLog(capacity);
        for (var i = 0; i < sizes.Length; i++)
            log.Add(Message(i + 1, sizes[i]));

        Assert.Equal(first, log.First);
        Assert.Equal(sizes.Length, log.Last);
        var expected = Enumerable.Range((int)first, sizes.Length - (int)first + 1).Where(n => sizes[n - 1] <= capacity).Select(n => Message(n, sizes[n - 1]));
        Assert.Equal(expected, After(log, first - 1));
        Assert.True(log.Covers(first - 1));
        Assert.Equal(first == 1, log.Covers(0));
        Assert.True(log.Covers(log.Last));
        Assert.False(log.Covers(log.Last + 1));
    }

    [Fact]
    public void After_a_given_number_only_the_later_messages_come_back()
    {
        var log = new ReplayLog(64);
        for (var i = 1; i <= 5; i++)
            log.Add(Message(i, 3));
        Assert.Equal([Message(4, 3), Message(5, 3)], After(log, 3));
        Assert.Empty(After(log, 5));
        log.Reset();
        Assert.Equal((1L, 0L), (log.First, log.Last));
        Assert.True(log.Covers(0));
    }
}
