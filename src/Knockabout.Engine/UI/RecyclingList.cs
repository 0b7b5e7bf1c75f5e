using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A long vertical list that makes only as many cells as the viewport shows (plus one) and reuses
/// them as it scrolls. It sits beside a <see cref="ScrollRect"/> and lays cells out in its content.
/// Binding a cell to item i calls <see cref="IRecyclingCell.ScrollCellIndex"/> on every such
/// component of the cell, then <see cref="BindCell"/>. A cell whose size fitter changes its height
/// keeps that height in the list.
/// </summary>
public sealed class RecyclingList : Component, ILayoutController
{
    private readonly Dictionary<int, GameObject> _visible = new();
    private readonly Stack<GameObject> _pool = new();
    private readonly List<float> _heights = new();
    private int _totalCount;

    /// <summary>Makes a new cell (a copy of the template); parented to the content by the list.</summary>
    public Func<GameObject>? CellFactory { get; set; }

    /// <summary>Extra binding after the cell's own components were told their index.</summary>
    public Action<GameObject, int>? BindCell { get; set; }

    /// <summary>Height of an item before its cell has measured itself.</summary>
    public float ItemHeight { get; set; } = 40f;

    /// <summary>Gap between items.</summary>
    public float Spacing { get; set; }

    /// <summary>Margin left and right of every item.</summary>
    public float SideMargin { get; set; }

    /// <summary>Number of items (never below 0).</summary>
    public int TotalCount
    {
        get => _totalCount;
        set
        {
            _totalCount = Math.Max(0, value);
            while (_heights.Count > _totalCount)
                _heights.RemoveAt(_heights.Count - 1);
            while (_heights.Count < _totalCount)
                _heights.Add(ItemHeight);
        }
    }

    /// <summary>Cells made so far (visible and pooled).</summary>
    public int CreatedCellCount { get; private set; }

    /// <summary>The bound cells by item index.</summary>
    public IReadOnlyDictionary<int, GameObject> VisibleCells => _visible;

    private ScrollRect Scroll => GetComponent<ScrollRect>() ?? throw new InvalidOperationException("A recycling list needs a ScrollRect on its object.");

    /// <summary>Scrolls so item <paramref name="startIndex"/> is at the top, forgets measured heights and binds every visible cell again.</summary>
    public void RefillCells(int startIndex = 0)
    {
        for (var i = 0; i < _heights.Count; i++)
            _heights[i] = ItemHeight;
        RecycleAll();
        Scroll.ScrollOffset = 0f;
        SetLayout();
        Scroll.ScrollOffset = ItemTop(Math.Clamp(startIndex, 0, Math.Max(0, _totalCount - 1)));
        SetLayout();
    }

    /// <summary>Binds every visible cell again, keeping the scroll position.</summary>
    public void RefreshCells()
    {
        RecycleAll();
        SetLayout();
    }

    /// <summary>Scrolls so item <paramref name="index"/> is at the top (or as near as the content allows).</summary>
    public void ScrollToCell(int index)
    {
        Scroll.ScrollOffset = ItemTop(Math.Clamp(index, 0, Math.Max(0, _totalCount - 1)));
        SetLayout();
    }

    /// <inheritdoc />
    public void SetLayout()
    {
        var scroll = Scroll;
        var content = scroll.Content;
        if (content is null)
            return;
        // Measuring a freshly bound cell can change the heights; a second pass settles them.
        for (var pass = 0; pass < 2; pass++)
        {
            content.SizeDelta = new Vector2(0f, TotalHeight());
            scroll.ScrollOffset = scroll.ScrollOffset;
            var top = scroll.ScrollOffset;
            var bottom = top + scroll.ViewportRect.Size.Y;
            var (first, last) = VisibleRange(top, bottom);
            foreach (var index in _visible.Keys.ToArray())
                if (index < first || index > last)
                    Recycle(index);
            var changed = false;
            for (var i = first; i <= last; i++)
            {
                if (!_visible.TryGetValue(i, out var cell))
                {
                    cell = Obtain(content);
                    _visible[i] = cell;
                    Place(cell, i);
                    Bind(cell, i);
                    var measured = cell.GetComponent<RectTransform>()!.Size.Y;
                    if (measured > 0f && MathF.Abs(measured - _heights[i]) > 0.01f)
                    {
                        _heights[i] = measured;
                        changed = true;
                    }
                }
                Place(cell, i);
            }
            if (!changed)
                break;
        }
    }

    private void Bind(GameObject cell, int index)
    {
        foreach (var c in cell.GetComponentsInChildren<IRecyclingCell>(includeInactive: true))
            c.ScrollCellIndex(index);
        BindCell?.Invoke(cell, index);
        LayoutRebuilder.ForceRebuildLayoutImmediate(cell.GetComponent<RectTransform>()!);
    }

    private void Place(GameObject cell, int index)
    {
        var rt = cell.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-2f * SideMargin, _heights[index]);
        rt.AnchoredPosition = new Vector2(0f, -ItemTop(index));
    }

    private GameObject Obtain(RectTransform content)
    {
        if (_pool.Count > 0)
        {
            var pooled = _pool.Pop();
            pooled.SetActive(true);
            return pooled;
        }
        var factory = CellFactory ?? throw new InvalidOperationException("A recycling list needs a cell factory.");
        var cell = factory();
        if (cell.GetComponent<RectTransform>() is null)
            cell.AddComponent<RectTransform>();
        cell.Transform.SetParent(content.Transform, false);
        CreatedCellCount++;
        return cell;
    }

    private void Recycle(int index)
    {
        var cell = _visible[index];
        _visible.Remove(index);
        if (cell.IsDestroyed)
            return;
        cell.SetActive(false);
        _pool.Push(cell);
    }

    private void RecycleAll()
    {
        foreach (var index in _visible.Keys.ToArray())
            Recycle(index);
    }

    private (int First, int Last) VisibleRange(float top, float bottom)
    {
        if (_totalCount == 0)
            return (0, -1);
        var first = -1;
        var last = -1;
        var y = 0f;
        for (var i = 0; i < _totalCount; i++)
        {
            var end = y + _heights[i];
            if (end > top && first < 0)
                first = i;
            if (y < bottom)
                last = i;
            else
                break;
            y = end + Spacing;
        }
        if (first < 0)
            first = _totalCount - 1;
        return (first, Math.Max(first, last));
    }

    private float ItemTop(int index)
    {
        var y = 0f;
        for (var i = 0; i < index && i < _heights.Count; i++)
            y += _heights[i] + Spacing;
        return y;
    }

    private float TotalHeight()
    {
        if (_totalCount == 0)
            return 0f;
        return ItemTop(_totalCount - 1) + _heights[_totalCount - 1];
    }
}
