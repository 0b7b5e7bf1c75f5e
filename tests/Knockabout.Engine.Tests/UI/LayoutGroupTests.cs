/*
 * Checks the sizes and positions that a wrapping grid and a vertical stack give to their children.
 * Both tests build elements first, add the layout components inside the entered world, run a
 * layout pass and then read canvas rectangles, where y grows upwards. The grid is laid out by a
 * normal step, the stack by calling LayoutAll directly.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void A_grid_fills_rows_left_to_right_and_a_fitter_sizes_it_to_its_rows()
    {
        var ui = new UIFixture();
        // The height starts at 0, so the height checked later must come from the fitter.
        var grid = ui.Element("grid", new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(560, 0));
        var cells = new List<RectTransform>();
        for (var i = 0; i < 25; i++)
            cells.Add(ui.Element("cell" + i, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, grid.Transform));
        using var _ = ui.Enter();
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 120);
        g.Spacing = new Vector2(10, 10);
        g.SetPadding(5);
        grid.GameObject.AddComponent<ContentSizeFitter>();

        ui.Step();

        // Padding leaves 550 of the 560 units. Five columns need 5 · 100 + 4 · 10 = 540 and a
        // sixth would need 650.
        Assert.Equal(5, g.Columns(25));
        Assert.Equal(5 + 5 * 120 + 4 * 10 + 5, grid.Size.Y, 3);
        var gridTop = grid.GetCanvasRect().YMax;
        var c7 = cells[7].GetCanvasRect(); // row 1, column 2
        // Columns repeat every 100 + 10 units and rows every 120 + 10, so this cell starts at x =
        // 225 and 135 below the top.
        Assert.Equal(5 + 2 * 110, c7.XMin, 3);
        Assert.Equal(gridTop - 5 - 130, c7.YMax, 3);
        Assert.Equal(new Vector2(100, 120), cells[24].Size);
    }

    [Fact]
    public void A_vertical_group_stacks_children_and_stretches_their_width()
    {
        var ui = new UIFixture();
        var col = ui.Element("col", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 400));
        var a = ui.Element("a", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 30), col.Transform);
        var b = ui.Element("b", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 70), col.Transform);
        using var _ = ui.Enter();
        var v = col.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 8;
        UIEventSystem.Current.LayoutAll();

        var top = col.GetCanvasRect().YMax;
        Assert.Equal(top, a.GetCanvasRect().YMax, 3);
        // The second child starts below the first one's height of 30 plus the spacing of 8.
        Assert.Equal(top - 38, b.GetCanvasRect().YMax, 3);
        Assert.Equal(300f, b.Size.X, 3);
        // The preferred height is 30 + 8 + 70, taken from the children and not from the column's
        // own 400.
        Assert.Equal(108f, v.PreferredHeight, 3);
    }
}
