/*
 * Checks how pointer input finds a UI target and becomes hover, press and click. The tests build
 * two overlapping buttons with TwoButtons, drive the fixture's virtual pointer by screen point and
 * read a log that the listeners share, so both the target and the order of calls are checked. The
 * pointer is set first and the world stepped after it: Click does both, while tests that set
 * PointerPosition and PointerHeld themselves call Step after each change.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// At the default 1280×720 the canvas scale is 1, so the lower button covers x 540 to 740 and
    /// the upper one, shifted by 50, x 590 to 790; both cover y 310 to 410. The points used in the
    /// tests depend on this: 640 and 700 hit both, 545 and 560 only the lower one.
    /// </summary>
    private static (UIFixture UI, Button Below, Button Above, List<string> Log) TwoButtons()
    {
        var ui = new UIFixture();
        var log = new List<string>();
        var below = ui.Element("below", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var above = ui.Element("above", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(200, 100));
        Button b1, b2;
        using (ui.Enter())
        {
            below.GameObject.AddComponent<Image>();
            b1 = below.GameObject.AddComponent<Button>();
            above.GameObject.AddComponent<Image>();
            b2 = above.GameObject.AddComponent<Button>();
        }
        b1.OnClick.AddListener(() => log.Add("below"));
        b2.OnClick.AddListener(() => log.Add("above"));
        return (ui, b1, b2, log);
    }

    [Fact]
    public void The_topmost_target_under_the_pointer_gets_the_click()
    {
        var (ui, _, _, log) = TwoButtons();
        ui.Click(new Vector2(640, 360)); // both overlap here; the later sibling is on top
        ui.Click(new Vector2(560, 360)); // only the lower one
        ui.Click(new Vector2(100, 100)); // nothing
        Assert.Equal(new[] { "above", "below" }, log);
    }

    [Fact]
    public void A_disabled_button_swallows_the_click_and_runs_nothing()
    {
        var (ui, _, above, log) = TwoButtons();
        above.Interactable = false;
        // The point lies in both buttons, so an empty log also proves that the disabled one does
        // not pass the click to the enabled one beneath it.
        ui.Click(new Vector2(640, 360));
        Assert.Empty(log);
        Assert.False(above.Press());
        Assert.Equal(SelectionState.Disabled, above.State);
    }

    [Fact]
    public void Targets_that_let_the_pointer_through_are_skipped()
    {
        var (ui, _, above, log) = TwoButtons();
        using (ui.Enter())
            above.GetComponent<Image>()!.RaycastTarget = false;
        ui.Click(new Vector2(640, 360));
        using (ui.Enter())
        {
            // Made a target again first, so that only the canvas group can be what lets the second
            // click through.
            above.GetComponent<Image>()!.RaycastTarget = true;
            above.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        }
        ui.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "below", "below" }, log);
    }

    [Fact]
    public void A_higher_canvas_wins_and_an_inactive_one_is_ignored()
    {
        var (ui, _, _, log) = TwoButtons();
        Canvas overlay;
        using (ui.Enter())
        {
            overlay = new GameObject("overlay").AddComponent<Canvas>();
            overlay.SortOrder = 5;
            var go = new GameObject("popup");
            go.Transform.SetParent(overlay.Transform, false);
            // Stretching makes the popup cover its whole canvas, so it is under the click point
            // without any placing.
            go.AddComponent<RectTransform>().Stretch();
            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.AddListener(() => log.Add("popup"));
            // Created after, but ordered below the popup's canvas.
            ui.Canvas.SortOrder = 1;
        }
        ui.Click(new Vector2(640, 360));
        using (ui.Enter())
            overlay.GameObject.SetActive(false);
        ui.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "popup", "above" }, log);
    }

    [Fact]
    public void Press_and_release_on_different_targets_is_no_click()
    {
        var (ui, below, above, log) = TwoButtons();
        ui.Hands.PointerPosition = new Vector2(700, 360);
        ui.Hands.PointerHeld = true;
        // This step takes the press at x 700, where both buttons lie and the upper one wins.
        ui.Step();
        Assert.True(above.IsPressed);
        Assert.Equal(SelectionState.Pressed, above.State);
        // The upper button starts at x 590, so the pointer now leaves it while still held, and the
        // release lands on the lower one.
        ui.Hands.PointerPosition = new Vector2(545, 360);
        ui.Step();
        ui.Hands.PointerHeld = false;
        ui.Step();
        Assert.Empty(log);
        Assert.False(above.IsPressed);
        Assert.True(below.IsHovered);
    }

    [Fact]
    public void A_press_listener_runs_when_the_pointer_goes_down_not_on_release()
    {
        var (ui, below, above, log) = TwoButtons();
        above.OnPress.AddListener(() => log.Add("press"));
        below.OnPress.AddListener(() => log.Add("press below"));
        // The first press is at x 700, on the upper button, so this only affects the last click at
        // x 545.
        below.Interactable = false;
        ui.Hands.PointerPosition = new Vector2(700, 360);
        ui.Hands.PointerHeld = true;
        ui.Step();
        Assert.Equal(new[] { "press" }, log);
        ui.Hands.PointerHeld = false;
        ui.Step();
        Assert.Equal(new[] { "press", "above" }, log);

        ui.Click(new Vector2(545, 360)); // the disabled one neither presses nor clicks
        Assert.Equal(new[] { "press", "above" }, log);
    }
}
