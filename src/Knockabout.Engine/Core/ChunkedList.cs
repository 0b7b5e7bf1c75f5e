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
    // PERF: the first chunk starts small and doubles up to a full chunk; most worlds' logs stay short.
    private const int FirstChunkSize = 8;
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
        var index = Count / ChunkSize;
        if (index == _chunks.Count)
            _chunks.Add(new T[index == 0 ? FirstChunkSize : ChunkSize]);
        else if (slot == _chunks[index].Length)
        {
            var grown = _chunks[index];
            Array.Resize(ref grown, Math.Min(ChunkSize, grown.Length * 2));
            _chunks[index] = grown;
        }
        _chunks[index][slot] = item;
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
