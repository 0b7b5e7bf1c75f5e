/*
 * Checks where UI elements land on screen for given anchors, pivots, offsets and scales. Each test
 * builds a UIFixture, places elements with Element and compares the resulting rectangles or
 * positions with values worked out by hand. Two coordinate systems meet here: positions and
 * offsets are in canvas units with y going up, while screen rectangles are in pixels with y going
 * down. The canvas scale factor converts units to pixels.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// These screens all share the 16:9 shape of the reference, so width and height give the same
    /// ratio, such as 1920/1280 = 1080/720 = 1.5, and the canvas size stays exactly 1280×720 units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    public void Scale_follows_the_reference_resolution(int w, int h, float expected)
    {
        var ui = new UIFixture(w, h);
        using var _ = ui.Enter();
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1280, 720), ui.Canvas.Size);
    }

    [Theory]
    [InlineData(2400, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void Corner_anchored_elements_stay_in_their_corner(int w, int h)
    {
        var ui = new UIFixture(w, h);
        var topRight = ui.Element("tr", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -20), new Vector2(100, 50));
        var bottomLeft = ui.Element("bl", Vector2.Zero, Vector2.Zero, new Vector2(30, 40), new Vector2(200, 60));
        var centre = ui.Element("c", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        using var _ = ui.Enter();
        // Width and height blended half and half on a log scale.
        var k = MathF.Sqrt(w / 1280f * (h / 720f));
        Assert.Equal(k, ui.Canvas.ScaleFactor, 4);

        // The right edge is 10 units in from the screen's right and the width is 100, so the left
        // edge is at w - 110k. The top edge is 20 units down.
        AssertRect(new Rect(w - 110 * k, 20 * k, 100 * k, 50 * k), topRight.GetScreenRect());
        // The bottom edge is 40 units up and the height is 60, so the top edge is 100 units above
        // the screen's bottom.
        AssertRect(new Rect(30 * k, h - 100 * k, 200 * k, 60 * k), bottomLeft.GetScreenRect());
        AssertRect(new Rect(w / 2f - 150 * k, h / 2f - 50 * k, 300 * k, 100 * k), centre.GetScreenRect());
    }

    [Fact]
    public void Stretched_children_follow_the_parent_and_its_scale()
    {
        var ui = new UIFixture();
        var panel = ui.Element("panel", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(0, 0), new Vector2(400, 200));
        var child = ui.Element("child", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, panel.Transform);
        using var _ = ui.Enter();
        child.Stretch(10f);
        // The panel's lower-left corner sits at the screen centre (640, 360), so it spans x 640 to
        // 1040 and y 160 to 360. The margin of 10 on each side gives this rectangle.
        AssertRect(new Rect(650, 170, 380, 180), child.GetScreenRect());

        // Scaling the panel shrinks it, and the child with it, towards the panel's pivot (its lower-left corner).
        panel.LocalScale = new Vector2(0.5f, 0.5f);
        AssertRect(new Rect(645, 265, 190, 90), child.GetScreenRect());
        // Size stays in the child's own units, so the parent's scale must not change it.
        Assert.Equal(new Vector2(380, 180), child.Size);
    }

    [Fact]
    public void Setting_both_offsets_moves_a_stretched_element()
    {
        var ui = new UIFixture();
        var panel = ui.Element("right", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        using var _ = ui.Enter();
        panel.AnchorMin = new Vector2(0.5f, 0);
        panel.AnchorMax = new Vector2(1, 1);
        panel.OffsetMin = Vector2.Zero;
        panel.OffsetMax = Vector2.Zero;
        var before = panel.GetCanvasRect();

        // Moving one offset alone would resize the panel by 85. Only both together shift it, so
        // neither setter may disturb the other's value.
        panel.OffsetMin = new Vector2(85, 0);
        panel.OffsetMax = new Vector2(85, 0);

        AssertRect(new Rect(before.X + 85, before.Y, before.Width, before.Height), panel.GetCanvasRect());
        Assert.Equal(new Vector2(85, 0), panel.OffsetMin);
        Assert.Equal(new Vector2(85, 0), panel.OffsetMax);
    }

    [Fact]
    public void Screen_position_round_trips_under_a_scaled_parent()
    {
        var ui = new UIFixture(1920, 1080);
        var hud = ui.Element("Hud", new Vector2(0.3f, 0.2f), new Vector2(0.5f, 0.5f), new Vector2(15, 5), new Vector2(100, 100));
        var tag = ui.Element("tag", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(120, 30), hud.Transform);
        using var _ = ui.Enter();
        hud.LocalScale = new Vector2(0.8f, 0.8f);

        // The setter has to undo both the canvas scale of 1.5 and the parent's 0.8 to find the
        // local position, and the getter must apply them again.
        tag.ScreenPosition = new Vector2(700, 250);

        var p = tag.ScreenPosition;
        Assert.Equal(700f, p.X, 3);
        Assert.Equal(250f, p.Y, 3);
        var r = tag.GetScreenRect();
        Assert.Equal(250f, r.YMax, 3); // pivot at the bottom edge
    }

    /// <summary>
    /// Compares to two decimals, since scale factors such as the square root above leave rounding
    /// errors.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
