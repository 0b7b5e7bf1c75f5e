using System.Collections;

namespace Knockabout.Engine;

/// <summary>
/// A list that only grows, kept in fixed-size chunks: adding never copies what is already there, and no
/// chunk is large enough for the large-object heap. PERF: for logs that grow over a whole round (the
/// sounds a headless world played), where a doubling list would copy itself and end on the large heap.
/// </summary>
internal sealed class ChunkedList<T> : IReadOnlyList<T>
{
    private const int ChunkSize = 256;
    private readonly List<T[]> _chunks = new();

    /// <summary>Number of items.</summary>
    public int Count { get; private set; }

    /// <summary>The item at <paramref name="index"/>.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _chunks[index / ChunkSize][index % ChunkSize];
        }
    }

    /// <summary>Appends <paramref name="item"/>.</summary>
    public void Add(T item)
    {
        var slot = Count % ChunkSize;
        if (slot == 0 && Count / ChunkSize == _chunks.Count)
            _chunks.Add(new T[ChunkSize]);
        _chunks[Count / ChunkSize][slot] = item;
        Count++;
    }

    /// <summary>Forgets every item (the chunks are kept for reuse).</summary>
    public void Clear()
    {
        foreach (var chunk in _chunks)
            Array.Clear(chunk);
        Count = 0;
    }

    /// <inheritdoc />
    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
            yield return _chunks[i / ChunkSize][i % ChunkSize];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
