using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// The root of a screen-space interface. Its rectangle covers the screen; UI units inside it are
/// laid out from the bottom-left corner with y growing upwards, and scaled to pixels by
/// <see cref="ScaleFactor"/>. Canvases draw in increasing <see cref="SortOrder"/>; the pointer goes
/// to the highest one first.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly WorldStatic<List<Canvas>> s_all = new(() => new List<Canvas>());
    // PERF: the sorted copy is read several times a frame; it is made again only after a change.
    private static readonly WorldStatic<Canvas[]?> s_sorted = new();
    private int _sortOrder;

    /// <summary>The layout size the interface was drawn for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>How UI units become pixels.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>0 follows the screen width, 1 the height, between blends them (on a log scale).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per UI unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Draw order among canvases; higher is on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
                return;
            _sortOrder = value;
            s_sorted.Set(World, null);
        }
    }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var s = Screen.Of(World);
            return new Vector2(s.Width, s.Height);
        }
    }

    /// <summary>Pixels per UI unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
                return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
            var screen = ScreenSize;
            var refW = MathF.Max(1f, ReferenceResolution.X);
            var refH = MathF.Max(1f, ReferenceResolution.Y);
            var logW = MathF.Log2(screen.X / refW);
            var logH = MathF.Log2(screen.Y / refH);
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logW + (logH - logW) * match);
        }
    }

    /// <summary>The canvas size in UI units (the screen divided by the scale factor).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>Every live canvas of the current world, lowest sort order first.</summary>
    public static IReadOnlyList<Canvas> AllCanvases => AllIn(World.Current);

    /// <summary>Every live canvas of <paramref name="world"/>, lowest sort order first.</summary>
    public static IReadOnlyList<Canvas> AllIn(World world)
    {
        if (s_sorted.Get(world) is { } sorted)
            return sorted;
        sorted = Sorted(s_all.Get(world));
        s_sorted.Set(world, sorted);
        return sorted;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
            GameObject.AddComponent<RectTransform>();
        s_all.Get(World).Add(this);
        s_sorted.Set(World, null);
        UIEventSystem.Of(World);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        s_all.Get(World).Remove(this);
        s_sorted.Set(World, null);
    }

    /// <summary>Canvas units (bottom-left origin) to screen pixels (top-left origin).</summary>
    public Vector2 CanvasToScreen(Vector2 p)
    {
        var k = ScaleFactor;
        return new Vector2(p.X * k, ScreenSize.Y - p.Y * k);
    }

    /// <summary>Screen pixels (top-left origin) to canvas units (bottom-left origin).</summary>
    public Vector2 ScreenToCanvas(Vector2 p)
    {
        var k = ScaleFactor;
        return new Vector2(p.X / k, (ScreenSize.Y - p.Y) / k);
    }

    private static Canvas[] Sorted(List<Canvas> list)
    {
        // Stable: canvases of equal order keep their creation order.
        var copy = list.ToArray();
        for (var i = 1; i < copy.Length; i++)
        {
            var c = copy[i];
            var j = i - 1;
            while (j >= 0 && copy[j].SortOrder > c.SortOrder)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = c;
        }
        return copy;
    }
}
