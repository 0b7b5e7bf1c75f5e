/*
 * Keeps keys and items in parallel arrays as a binary heap, the children of slot i at 2i + 1 and
 * 2i + 2, so the smallest key sits in slot 0.
 */
namespace Knockabout.Engine;

/// <summary>A binary min-heap of cells by cost; keeps its arrays between searches so a search allocates nothing.</summary>
internal sealed class NavHeap
{
    private float[] _keys = new float[256];
    private int[] _items = new int[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int item, float key)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _items, Count * 2);
        }
        var i = Count++;
        // Larger parents move down into the gap, and the new entry is written once at the end.
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_keys[parent] <= key)
                break;
            _keys[i] = _keys[parent];
            _items[i] = _items[parent];
            i = parent;
        }
        _keys[i] = key;
        _items[i] = item;
    }

    /// <summary>
    /// Needs Count above 0: on an empty heap the decrement gives index -1, which throws.
    /// </summary>
    public int Pop(out float key)
    {
        var top = _items[0];
        key = _keys[0];
        var lastKey = _keys[--Count];
        var lastItem = _items[Count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= Count)
                break;
            if (child + 1 < Count && _keys[child + 1] < _keys[child])
                child++;
            // The last entry fills the gap once no child is smaller.
            if (_keys[child] >= lastKey)
                break;
            _keys[i] = _keys[child];
            _items[i] = _items[child];
            i = child;
        }
        _keys[i] = lastKey;
        _items[i] = lastItem;
        return top;
    }
}
