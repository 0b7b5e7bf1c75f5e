/*
 * Checks how WidgetLocator names clickable widgets and finds them on screen. The constructor
 * builds a menu of two panels, left and right, that both hold a CloseButton, plus one inactive
 * button, and steps the world once before a test queries it. One test reads the list of names, the
 * other looks up positions by name.
 */
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests;

/// <summary>Two panels each with a close button: the names a click takes tell them apart.</summary>
public sealed class WidgetLocatorTests
{
    private readonly World _world = new("widgets");

    public WidgetLocatorTests()
    {
        _world.Scenes.RegisterScene("Menu", () =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            Panel(canvas, "GdprPanel", 0.25f);
            Panel(canvas, "ShopPanel", 0.75f);
            // Built like the other buttons and then switched off, so its absence from the results
            // can come only from being inactive.
            var hidden = Widget(canvas.Transform, "HiddenButton", 0.5f);
            hidden.SetActive(false);
        });
        using (_world.Enter())
            SceneManager.LoadScene("Menu");
        _world.Step(1f / 60f);
    }

    /// <summary>
    /// The x value is an anchor, a fraction of the parent's width, so the same number lands
    /// elsewhere on screen under another parent.
    /// </summary>
    private static GameObject Widget(Transform parent, string name, float x)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var image = go.AddComponent<Image>();
        image.RectTransform.SetAnchor(new Vector2(x, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40));
        go.AddComponent<Button>().TargetGraphic = image;
        return go;
    }

    private static void Panel(Canvas canvas, string name, float x)
    {
        var panel = new GameObject(name);
        panel.Transform.SetParent(canvas.Transform, false);
        // The panel has an image but no Button, so it must not show up among the clickable names.
        panel.AddComponent<Image>().RectTransform.SetAnchor(new Vector2(x, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        Widget(panel.Transform, "CloseButton", 0.5f);
        Widget(panel.Transform, name + "Ok", 0.2f);
    }

    /// <summary>
    /// CloseButton occurs twice and so gets its parent's name in front, while the two Ok buttons
    /// have names of their own and stay bare. The comparison covers the order as well.
    /// </summary>
    [Fact]
    public void Shared_names_are_listed_with_their_parent_and_visible_ones_only() =>
        Assert.Equal(["GdprPanel/CloseButton", "GdprPanelOk", "ShopPanel/CloseButton", "ShopPanelOk"], WidgetLocator.ClickableNames(_world));

    [Fact]
    public void The_path_form_picks_the_right_one()
    {
        Assert.True(WidgetLocator.TryFindCentre(_world, "GdprPanel/CloseButton", out var gdpr));
        Assert.True(WidgetLocator.TryFindCentre(_world, "ShopPanel/CloseButton", out var shop));
        // Both buttons are centred in their panels, at 0.25 and 0.75 of the canvas, so comparing X
        // tells which panel each name led to.
        Assert.True(gdpr.X < shop.X, $"{gdpr} is left of {shop}");
        // The canvas is the grandparent of the close buttons. The part before the slash must name
        // the direct parent.
        Assert.False(WidgetLocator.TryFindCentre(_world, "Canvas/CloseButton", out _));
        Assert.False(WidgetLocator.TryFindCentre(_world, "HiddenButton", out _));
    }
}
