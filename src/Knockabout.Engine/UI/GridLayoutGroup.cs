using System.Numerics;

namespace Knockabout.Engine;

/// <summary>Places children in rows of equal cells, left to right and top to bottom (the skin store grid).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gap between cells.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }

    /// <summary>Columns actually used for the present width and child count.</summary>
    public int Columns(int childCount)
    {
        if (ColumnCount > 0)
            return ColumnCount;
        var inner = OwnSize.X - PaddingLeft - PaddingRight;
        var fit = (int)MathF.Floor((inner + Spacing.X) / MathF.Max(1f, CellSize.X + Spacing.X));
        return Math.Max(1, Math.Min(fit, Math.Max(1, childCount)));
    }

    /// <inheritdoc />
    public override float PreferredWidth
    {
        get
        {
            var n = LayoutChildren().Count;
            var cols = Math.Min(Columns(n), Math.Max(1, n));
            return PaddingLeft + PaddingRight + cols * CellSize.X + (cols - 1) * Spacing.X;
        }
    }

    /// <inheritdoc />
    public override float PreferredHeight
    {
        get
        {
            var n = LayoutChildren().Count;
            var rows = n == 0 ? 0 : (n + Columns(n) - 1) / Columns(n);
            return PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    /// <inheritdoc />
    public override void SetLayout()
    {
        var children = LayoutChildren();
        if (children.Count == 0)
            return;
        var cols = Columns(children.Count);
        var rows = (children.Count + cols - 1) / cols;
        var usedCols = Math.Min(cols, children.Count);
        var block = new Vector2(usedCols * CellSize.X + (usedCols - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var origin = AlignOffset(block);
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            Place(children[i], origin + new Vector2(col * (CellSize.X + Spacing.X), row * (CellSize.Y + Spacing.Y)), CellSize);
        }
    }
}
