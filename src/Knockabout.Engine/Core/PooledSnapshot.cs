using System.Buffers;

namespace Knockabout.Engine;

/// <summary>
/// A copy of a list to walk while the walk may change the list (components destroyed, children
/// moved), in an array borrowed from the shared pool. PERF: every object of every world is walked this
/// way when it is activated or destroyed; copies of their own were most of what a round allocated.
/// </summary>
internal static class PooledSnapshot
{
    /// <summary>Copies <paramref name="list"/> into a borrowed array; give it back with <see cref="Return"/>.</summary>
    public static T[] Take<T>(IReadOnlyList<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(Math.Max(count, 1));
        for (var i = 0; i < count; i++)
            copy[i] = list[i];
        return copy;
    }

    /// <summary>Clears the first <paramref name="count"/> slots (so the pool holds no objects) and gives the array back.</summary>
    public static void Return<T>(T[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }
}
