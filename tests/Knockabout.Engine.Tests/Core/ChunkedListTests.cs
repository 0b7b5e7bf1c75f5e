/*
 * Fills a ChunkedList, reads it back by enumeration and by index, then clears it and does so
 * again. The counts sit on both sides of 8 and 256, with 0 for the empty list.
 */
namespace Knockabout.Engine.Tests.Core;

public class ChunkedListTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(257)]
    [InlineData(700)]
    public void Items_read_back_in_order_across_the_first_chunk_growing_and_later_chunks(int count)
    {
        var list = new ChunkedList<int>();
        // Adding the round number makes the second pass store 1, 4, 7 instead of 0, 3, 6, so stale
        // items would be noticed.
        for (var round = 0; round < 2; round++)
        {
            // The second round refills chunks kept by Clear.
            for (var i = 0; i < count; i++)
                list.Add(i * 3 + round);

            Assert.Equal(count, list.Count);
            Assert.Equal(Enumerable.Range(0, count).Select(i => i * 3 + round), list);
            Assert.All(Enumerable.Range(0, count), i => Assert.Equal(i * 3 + round, list[i]));
            Assert.Throws<ArgumentOutOfRangeException>(() => list[count]);
            list.Clear();
            Assert.Empty(list);
        }
    }
}
