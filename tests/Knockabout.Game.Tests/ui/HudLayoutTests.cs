/*
 * Checks when two on-screen rectangles count as overlapping and which elements of a tree are
 * gathered for that comparison. Each test enters a world of its own, sets its screen to 1280 by
 * 720 and builds a canvas from two helpers: Holder makes a stretched container with no graphic,
 * Panel an image of fixed size placed from the top-left corner. The first test hands two panels'
 * screen rectangles to HudLayout.Overlap, the second hands a small tree to HudLayout.Gather and
 * compares the names it lists.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Widgets;

namespace Knockabout.Game.Tests.UI;

/// <summary>Which elements count as shown side by side, for the check that they keep apart.</summary>
public sealed class HudLayoutTests
{
    /// <summary>
    /// Passed for both anchors, so positions count from the parent's top-left corner and y goes
    /// negative downwards.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// Panels are 120 wide and 56 high, so 120 to the right or 56 down just touches. At 119.5 half
    /// a pixel is shared, which the slack allows; 100 shares 20 and a drop of 50 shares 6, which it
    /// does not.
    /// </summary>
    [Theory]
    // Two panels side by side, a pixel of rounding apart, or overlapping.
    [InlineData(0f, 120f, false)]
    [InlineData(0f, 119.5f, false)]
    [InlineData(0f, 100f, true)]
    // The second below the first: touching edges are not an overlap, a few pixels are.
    [InlineData(56f, 0f, false)]
    [InlineData(50f, 0f, true)]
    public void Panels_overlap_only_past_the_rounding_slack(float down, float right, bool overlap)
    {
        var world = new World("layout");
        using (world.Enter())
        {
            Screen.Of(world).Width = 1280;
            Screen.Of(world).Height = 720;
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var a = Panel("A", canvas.Transform, new Vector2(20f, -20f));
            var b = Panel("B", canvas.Transform, new Vector2(20f + right, -20f - down));
            Assert.Equal(overlap, HudLayout.Overlap(a.RectTransform.GetScreenRect(), b.RectTransform.GetScreenRect()));
        }
    }

    [Fact]
    public void A_holder_stands_for_its_children_and_a_backdrop_or_a_hidden_or_empty_element_is_left_out()
    {
        var world = new World("layout");
        using (world.Enter())
        {
            Screen.Of(world).Width = 1280;
            Screen.Of(world).Height = 720;
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var layer = Holder("Layer", canvas.Transform);
            Panel("Home", layer.Transform, new Vector2(20f, -20f));
            var group = Holder("Chat", layer.Transform);
            Panel("ChatButton", group.Transform, new Vector2(20f, -60f));
            var backdrop = new GameObject("Dim").AddComponent<Image>();
            backdrop.Transform.SetParent(layer.Transform, false);
            backdrop.RectTransform.Stretch();
            Panel("Hidden", layer.Transform, new Vector2(300f, -20f)).GameObject.SetActive(false);
            var empty = new GameObject("Countdown").AddComponent<Text>();
            empty.Transform.SetParent(layer.Transform, false);
            empty.RectTransform.SetAnchor(TopLeft, TopLeft, new Vector2(20f, -20f), new Vector2(300f, 200f));

            var items = new List<RectTransform>();
            HudLayout.Gather(layer, items);
            // Comparing whole sequences fixes the order as well as the names.
            Assert.Equal(["Home", "ChatButton"], items.Select(i => i.GameObject.Name));
            // Once it has text the countdown is no longer empty, but it is a Text and not an
            // Image, so the imagesOnly pass still omits it and only the last pass lists it.
            empty.Value = "5";
            // The list is reused, so it is emptied to keep names from one pass from satisfying the
            // next assertion.
            items.Clear();
            HudLayout.Gather(layer, items, imagesOnly: true);
            Assert.Equal(["Home", "ChatButton"], items.Select(i => i.GameObject.Name));
            items.Clear();
            HudLayout.Gather(layer, items);
            Assert.Contains("Countdown", items.Select(i => i.GameObject.Name));
        }
    }

    private static RectTransform Holder(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// The size set here is what the overlap cases are worked out from; change them together.
    /// </summary>
    private static Image Panel(string name, Transform parent, Vector2 at)
    {
        var image = new GameObject(name).AddComponent<Image>();
        image.Transform.SetParent(parent, false);
        image.RectTransform.SetAnchor(TopLeft, TopLeft, at, new Vector2(120f, 56f));
        return image;
    }
}
