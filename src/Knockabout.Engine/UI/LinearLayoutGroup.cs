using System.Numerics;

namespace Knockabout.Engine;

/// <summary>Places children in one row or one column; the group's cross size may stretch them.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>Gap between children.</summary>
    public float Spacing { get; set; }

    /// <summary>Stretch each child across the group (its width in a column, its height in a row).</summary>
    public bool ExpandCrossAxis { get; set; } = true;

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool Vertical { get; }

    /// <inheritdoc />
    public override float PreferredWidth => Preferred(0);

    /// <inheritdoc />
    public override float PreferredHeight => Preferred(1);

    /// <inheritdoc />
    public override void SetLayout()
    {
        var children = LayoutChildren();
        if (children.Count == 0)
            return;
        var own = OwnSize;
        var innerCross = Vertical ? own.X - PaddingLeft - PaddingRight : own.Y - PaddingTop - PaddingBottom;
        var sizes = new List<Vector2>();
        var along = 0f;
        var cross = 0f;
        foreach (var c in children)
        {
            var s = c.Size;
            if (ExpandCrossAxis)
                s = Vertical ? new Vector2(innerCross, s.Y) : new Vector2(s.X, innerCross);
            sizes.Add(s);
            along += Vertical ? s.Y : s.X;
            cross = MathF.Max(cross, Vertical ? s.X : s.Y);
        }
        along += Spacing * (children.Count - 1);
        var origin = AlignOffset(Vertical ? new Vector2(cross, along) : new Vector2(along, cross));
        var pos = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            var topLeft = Vertical ? origin + new Vector2(0f, pos) : origin + new Vector2(pos, 0f);
            Place(children[i], topLeft, s);
            pos += (Vertical ? s.Y : s.X) + Spacing;
        }
    }

    private float Preferred(int axis)
    {
        var children = LayoutChildren();
        var alongAxis = Vertical ? 1 : 0;
        var total = 0f;
        foreach (var c in children)
        {
            var s = c.Size;
            var v = axis == 0 ? s.X : s.Y;
            total = axis == alongAxis ? total + v : MathF.Max(total, v);
        }
        if (axis == alongAxis && children.Count > 1)
            total += Spacing * (children.Count - 1);
        return total + (axis == 0 ? PaddingLeft + PaddingRight : PaddingTop + PaddingBottom);
    }
}
