using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// The layout rectangle of an interface element, relative to the nearest ancestor element (or the
/// canvas). The anchors pick a part of the parent (0 to 1 on each axis, from the bottom-left); the
/// pivot is the element's own reference point (0 to 1); <see cref="AnchoredPosition"/> places the
/// pivot from the anchors' reference point and <see cref="SizeDelta"/> adds to the anchors' span.
/// The object's <see cref="Transform.LocalScale"/> (x and y) scales the element and its children
/// about the pivot. UI units have y growing upwards; screen rectangles are pixels from the top-left.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor, as a fraction of the parent.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as a fraction of the parent.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The element's own reference point, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point, in UI units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    /// <summary>The scale applied about the pivot (the transform's local scale).</summary>
    public Vector2 LocalScale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>The rectangle relative to the pivot, in the element's own units (unscaled).</summary>
    public Rect Rect
    {
        get
        {
            var r = Resolve().Own;
            var size = r.Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in the element's own units.</summary>
    public Vector2 Size => Resolve().Own.Size;

    /// <summary>The canvas this element draws on, or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The nearest ancestor element, or null under the canvas (or at the top).</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (GetComponent<Canvas>() is not null)
                return null;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var rt = t.GameObject.GetComponent<RectTransform>();
                if (rt is not null)
                    return rt;
            }
            return null;
        }
    }

    /// <summary>Makes the element exactly <paramref name="size"/> with its present anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var span = Resolve().Own.Size - SizeDelta;
        SizeDelta = size - span;
    }

    /// <summary>Anchors and pivot at one point of the parent, with a fixed size and position.</summary>
    public void SetAnchor(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>The element's rectangle in canvas units (bottom-left origin), scale included.</summary>
    public Rect GetCanvasRect()
    {
        var (own, map) = Resolve();
        var a = map.Apply(own.Min);
        var b = map.Apply(own.Max);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The element's rectangle in screen pixels: X and Y are its top-left corner.</summary>
    public Rect GetScreenRect()
    {
        var r = GetCanvasRect();
        var k = CanvasScale();
        var screenH = Screen.Of(World).Height;
        return new Rect(r.XMin * k, screenH - r.YMax * k, r.Width * k, r.Height * k);
    }

    /// <summary>Screen pixels per own UI unit (canvas scale times every local scale on the way).</summary>
    public Vector2 GetScreenScale() => Resolve().Map.Scale * CanvasScale();

    /// <summary>The pivot in screen pixels (top-left origin). Setting it moves the element there.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var (own, map) = Resolve();
            var pivot = own.Min + own.Size * Pivot;
            return ToScreen(map.Apply(pivot));
        }
        set
        {
            var target = FromScreen(value);
            var parentMap = ResolveParent().Map;
            // The pivot is a fixed point of the element's own scale, so only the parent's mapping applies.
            var local = parentMap.Invert(target);
            var (own, _) = Resolve();
            var current = own.Min + own.Size * Pivot;
            AnchoredPosition += local - current;
        }
    }

    /// <summary>True when a screen point (top-left origin) lies inside the element.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => GetScreenRect().Contains(screen);

    internal float CanvasScale() => Canvas?.ScaleFactor ?? 1f;

    private Vector2 ToScreen(Vector2 canvasPoint) =>
        new(canvasPoint.X * CanvasScale(), Screen.Of(World).Height - canvasPoint.Y * CanvasScale());

    private Vector2 FromScreen(Vector2 screen)
    {
        var k = CanvasScale();
        return new Vector2(screen.X / k, (Screen.Of(World).Height - screen.Y) / k);
    }

    /// <summary>This element's rectangle in its parent's units, and the mapping from its own units to canvas units.</summary>
    internal (Rect Own, UIMapping Map) Resolve()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            var size = canvas.Size;
            return (new Rect(0, 0, size.X, size.Y), UIMapping.Identity);
        }
        var (parentRect, parentMap) = ResolveParent();
        var anchorLo = parentRect.Min + parentRect.Size * AnchorMin;
        var anchorHi = parentRect.Min + parentRect.Size * AnchorMax;
        var size2 = anchorHi - anchorLo + SizeDelta;
        var pivotPos = anchorLo + (anchorHi - anchorLo) * Pivot + AnchoredPosition;
        var min = pivotPos - size2 * Pivot;
        var own = new Rect(min.X, min.Y, size2.X, size2.Y);
        return (own, parentMap.ScaledAbout(pivotPos, LocalScale));
    }

    private (Rect Own, UIMapping Map) ResolveParent()
    {
        var parent = ParentRect;
        if (parent is not null)
            return parent.Resolve();
        // Outside any canvas the screen itself is the parent, one unit a pixel.
        var s = Screen.Of(World);
        return (new Rect(0, 0, s.Width, s.Height), UIMapping.Identity);
    }
}
