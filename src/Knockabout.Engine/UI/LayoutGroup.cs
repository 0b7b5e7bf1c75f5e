using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Places the active child elements of its element automatically. Children are anchored to the
/// group's top-left corner; padding insets the area and spacing separates the children.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController, ILayoutElement
{
    /// <summary>Inset from the left edge.</summary>
    public float PaddingLeft { get; set; }
    /// <summary>Inset from the right edge.</summary>
    public float PaddingRight { get; set; }
    /// <summary>Inset from the top edge.</summary>
    public float PaddingTop { get; set; }
    /// <summary>Inset from the bottom edge.</summary>
    public float PaddingBottom { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the area.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Sets every padding side at once.</summary>
    public void SetPadding(float all) => PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = all;

    /// <inheritdoc />
    public abstract float PreferredWidth { get; }

    /// <inheritdoc />
    public abstract float PreferredHeight { get; }

    /// <inheritdoc />
    public abstract void SetLayout();

    /// <summary>The element's own size.</summary>
    protected Vector2 OwnSize => (GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>()).Size;

    /// <summary>The children that take part: active, with a rectangle.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<RectTransform>() is { } rt)
                list.Add(rt);
        return list;
    }

    /// <summary>Offset of a block of <paramref name="block"/> size inside the padded area, by the alignment.</summary>
    protected Vector2 AlignOffset(Vector2 block)
    {
        var size = OwnSize;
        var free = new Vector2(size.X - PaddingLeft - PaddingRight - block.X, size.Y - PaddingTop - PaddingBottom - block.Y);
        var col = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        return new Vector2(PaddingLeft + MathF.Max(0f, free.X) * col * 0.5f, PaddingTop + MathF.Max(0f, free.Y) * row * 0.5f);
    }

    /// <summary>Puts a child's top-left corner at <paramref name="topLeft"/> (x right, y down from the group's top-left) with a size.</summary>
    protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(topLeft.X + size.X * child.Pivot.X, -(topLeft.Y + size.Y * (1f - child.Pivot.Y)));
    }
}
