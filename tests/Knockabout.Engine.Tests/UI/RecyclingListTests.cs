/*
 * Checks that a scrolling list keeps cells just for the visible items, reuses them and places them
 * by their heights. Make builds a 300×200 view whose CellFactory produces a text and a Cell. The
 * list calls ScrollCellIndex to bind a cell to an item, and the cell copies its text from the
 * static Lines. Each test therefore fills Lines before calling Make, which already binds the first
 * cells.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

public class RecyclingListTests
{
    private sealed class Cell : Component, IRecyclingCell
    {
        /// <summary>
        /// Shared by all cells and tests of this class, so each test clears it first. It needs at
        /// least TotalCount entries, or binding throws on the index.
        /// </summary>
        public static readonly List<string> Lines = new();
        public int Index = -1;
        public int Binds;

        public void ScrollCellIndex(int index)
        {
            Index = index;
            Binds++;
            GetComponentInChildren<Text>(true)!.Value = Lines[index];
        }
    }

    private static (UIFixture UI, RecyclingList List, ScrollRect Scroll) Make(int count, float itemHeight = 40f, bool fitText = false)
    {
        var ui = new UIFixture();
        var view = ui.Element("view", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        var content = ui.Element("content", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, view.Transform);
        using var _ = ui.Enter();
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        var list = view.GameObject.AddComponent<RecyclingList>();
        list.ItemHeight = itemHeight;
        // The factory and item height are set before RefillCells, which needs them to create and
        // place the first cells. The text is added here because Cell looks it up when bound.
        list.CellFactory = () =>
        {
            var go = new GameObject("cell");
            go.AddComponent<RectTransform>();
            var text = go.AddComponent<Text>();
            text.FontSize = 20;
            if (fitText)
                go.AddComponent<ContentSizeFitter>();
            go.AddComponent<Cell>();
            return go;
        };
        list.TotalCount = count;
        list.RefillCells();
        return (ui, list, scroll);
    }

    [Fact]
    public void Only_the_visible_cells_exist_and_scrolling_reuses_them()
    {
        var lines = Enumerable.Range(0, 100).Select(i => "line " + i).ToList();
        Cell.Lines.Clear();
        Cell.Lines.AddRange(lines);
        var (ui, list, scroll) = Make(100);
        using var _ = ui.Enter();

        // 200 units of viewport over 40-unit items: 5 items, 6 while one is cut at both edges.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, list.VisibleCells.Keys.Order());
        // Kept as the lower bound for the later count, to show that long jumps create at most one
        // more cell.
        var made = list.CreatedCellCount;
        Assert.InRange(made, 5, 6);

        ui.Hands.PointerPosition = new Vector2(640, 360);
        ui.Hands.Scroll(-2f);
        ui.Step();
        // A negative wheel value moves towards later items, so the offset grows.
        Assert.Equal(2 * scroll.ScrollSensitivity, scroll.ScrollOffset, 3);

        // Offset 2020 shows 2020 to 2220. Item 50 ends at 2040 and item 55 starts at 2200, so both
        // are cut and six cells are needed.
        scroll.ScrollOffset = 40f * 50 + 20f;
        ui.Step();
        Assert.Equal(Enumerable.Range(50, 6), list.VisibleCells.Keys.Order());
        // Zero is the bottom end: 100 items of 40 make 4000, less the 200 of viewport is offset
        // 3800, where item 95 starts.
        scroll.VerticalNormalizedPosition = 0f;
        ui.Step();
        Assert.Equal(Enumerable.Range(95, 5), list.VisibleCells.Keys.Order());
        Assert.InRange(list.CreatedCellCount, made, 6);
        // A reused cell could keep its old item's data, so index, text and position are each
        // checked against the key.
        foreach (var (index, cell) in list.VisibleCells)
        {
            Assert.Equal(index, cell.GetComponent<Cell>()!.Index);
            Assert.Equal("line " + index, cell.GetComponent<Text>()!.Value);
            Assert.Equal(-40f * index, cell.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        }
    }

    [Fact]
    public void Refilling_after_the_items_change_binds_again_from_the_first()
    {
        Cell.Lines.Clear();
        Cell.Lines.AddRange(new[] { "a", "b", "c" });
        var (ui, list, _) = Make(3);
        using var _ = ui.Enter();
        Cell.Lines.RemoveAt(0);
        Cell.Lines.Add("d");
        // The count is the same as before, so only the refill can bring in the changed texts.
        list.TotalCount = 3;
        list.RefillCells(0);

        var shown = list.VisibleCells.OrderBy(p => p.Key).Select(p => p.Value.GetComponent<Text>()!.Value);
        Assert.Equal(new[] { "b", "c", "d" }, shown);
        // All three items fit in the viewport, and the refill must bind the existing cells again
        // rather than make new ones.
        Assert.Equal(3, list.CreatedCellCount);
    }

    [Fact]
    public void A_cell_that_fits_its_text_takes_the_height_of_its_lines()
    {
        Cell.Lines.Clear();
        // At 20 px the headless measurer gives 10 units a character: 60 characters wrap to 2 lines in 300.
        Cell.Lines.AddRange(new[] { "short", new string('w', 60), "after" });
        var (ui, list, _) = Make(3, itemHeight: 10f, fitText: true);
        using var _ = ui.Enter();
        var lineHeight = 20f * FixedAdvanceTextMeasurer.LineFactor;

        var tall = list.VisibleCells[1].GetComponent<RectTransform>()!;
        Assert.Equal(2 * lineHeight, tall.Size.Y, 3);
        // The third cell starts below one line plus two lines, so the measured heights must
        // replace the ItemHeight of 10 when cells are stacked.
        Assert.Equal(-(lineHeight + 2 * lineHeight), list.VisibleCells[2].GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
    }
}
