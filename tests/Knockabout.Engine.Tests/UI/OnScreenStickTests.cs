/*
 * Tests an on-screen stick from pointer input to the axes that the engine's input reports, along
 * with the position of its knob. Stick builds the pad and knob, Drag plays a press and two moves
 * over several frames, and Axes reads the result inside the entered world. Pointer positions are
 * pixels with y down, while the knob is measured in UI units with y up. Input takes an extra frame
 * to show in the axes, so most checks follow Step(2).
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.UI;

public class OnScreenStickTests
{
    private const float Range = 50f;
    /// <summary>
    /// A share of the range, so the stick stays at zero for the first 0.2 · 50 = 10 units. Beyond
    /// that the axis is (distance / 50 - 0.2) / 0.8, which reaches 1 at full range.
    /// </summary>
    private const float DeadZone = 0.2f;

    /// <summary>A 180-unit stick in the middle of the screen with an 80-unit knob.</summary>
    private static (UIFixture UI, OnScreenStick Stick, RectTransform Knob, Vector2 Centre) Stick(int width = 1280, int height = 720)
    {
        var ui = new UIFixture(width, height);
        var pad = ui.Element("pad", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 180));
        var knob = ui.Element("knob", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80), pad.Transform);
        OnScreenStick stick;
        using (ui.Enter())
        {
            pad.GameObject.AddComponent<Image>();
            knob.GameObject.AddComponent<Image>();
            stick = pad.GameObject.AddComponent<OnScreenStick>();
            stick.Knob = knob;
            stick.Range = Range;
            stick.DeadZone = DeadZone;
        }
        return (ui, stick, knob, new Vector2(width / 2f, height / 2f));
    }

    /// <summary>Presses the centre, drags out past the drag threshold, then to <paramref name="to"/>.</summary>
    private static void Drag(UIFixture ui, Vector2 from, Vector2 to)
    {
        // Press, first move and final move each get their own step, so that they are seen as
        // separate events. The pointer is left held, and a test that wants a release must do it
        // itself.
        ui.Hands.PointerPosition = from;
        ui.Hands.PointerHeld = true;
        ui.Step();
        ui.Hands.PointerPosition = from + new Vector2(0, 40);
        ui.Step();
        ui.Hands.PointerPosition = to;
        // One frame for the event, one for the input phase that reports it.
        ui.Step(2);
    }

    private static Vector2 Axes(UIFixture ui)
    {
        using (ui.Enter())
            return new Vector2(global::Knockabout.Engine.Input.GetAxisRaw(InputNames.Horizontal), global::Knockabout.Engine.Input.GetAxisRaw(InputNames.Vertical));
    }

    // Screen pixels from the centre (y down) → expected axes, and where the knob sits in UI units (y up).
    public static TheoryData<Vector2, Vector2, Vector2> Drags => new()
    {
        { new Vector2(8, 0), Vector2.Zero, new Vector2(8, 0) },                      // inside the dead zone
        { new Vector2(35, 0), new Vector2(0.625f, 0), new Vector2(35, 0) },           // rescaled past the dead zone
        { new Vector2(-26, 0), new Vector2(-0.4f, 0), new Vector2(-26, 0) },
        { new Vector2(0, -50), new Vector2(0, 1), new Vector2(0, 50) },               // up is forward
        { new Vector2(0, 300), new Vector2(0, -1), new Vector2(0, -50) },             // far outside: clamped
        { new Vector2(300, -300), new Vector2(0.70710677f, 0.70710677f), new Vector2(35.355339f, 35.355339f) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Dragging_reports_the_axes_and_moves_the_knob_within_its_range(Vector2 pixels, Vector2 axes, Vector2 knob)
    {
        var (ui, stick, knobRect, centre) = Stick();
        Drag(ui, centre, centre + pixels);

        Assert.True(stick.IsHeld);
        // A drag of 35 gives (0.7 - 0.2) / 0.8 = 0.625, and 26 gives (0.52 - 0.2) / 0.8 = 0.4.
        AssertClose(axes, Axes(ui));
        // The dead zone affects the axes alone, so a drag of 8 still moves the knob by 8. Longer
        // drags are cut to a length of 50, which on the diagonal is 35.355 on each axis.
        AssertClose(knob, knobRect.AnchoredPosition);
        // The small slack allows for rounding when a diagonal is scaled to full length.
        Assert.True(stick.Value.Length() <= 1.0001f);
    }

    [Fact]
    public void On_a_larger_screen_the_same_drag_in_ui_units_gives_the_same_axes()
    {
        // 2560×1440 draws the 1280×720 canvas at twice the size: 70 pixels are 35 units.
        var (ui, _, knob, centre) = Stick(2560, 1440);
        Drag(ui, centre, centre + new Vector2(70, 0));
        AssertClose(new Vector2(0.625f, 0), Axes(ui));
        AssertClose(new Vector2(35, 0), knob.AnchoredPosition);
    }

    [Fact]
    public void Pressing_off_centre_deflects_at_once_without_a_drag()
    {
        var (ui, _, _, centre) = Stick();
        // 60 pixels up is beyond the range of 50, hence full deflection. The pointer does not move
        // after the press, so the press alone must set the value.
        ui.Hands.PointerPosition = centre + new Vector2(0, -60);
        ui.Hands.PointerHeld = true;
        ui.Step(2);
        AssertClose(new Vector2(0, 1), Axes(ui));
    }

    [Fact]
    public void Releasing_anywhere_drops_the_axes_to_zero_and_the_knob_springs_back()
    {
        var (ui, stick, knob, centre) = Stick();
        Drag(ui, centre, centre + new Vector2(400, 0));
        AssertClose(new Vector2(1, 0), Axes(ui));

        // Let go far outside the stick.
        ui.Hands.PointerHeld = false;
        ui.Step(2);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, Axes(ui));
        Assert.InRange(knob.AnchoredPosition.X, 0.01f, Range - 0.01f); // on its way back, not teleported
        ui.Step(30);
        // Compared exactly, so the spring has to finish at zero within these frames and not merely
        // come near it.
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);

        // Moving the pointer after the release steers nothing.
        ui.Hands.PointerPosition = centre + new Vector2(-100, 0);
        ui.Step(2);
        Assert.Equal(Vector2.Zero, Axes(ui));
    }

    [Fact]
    public void The_stick_combines_with_other_sources_the_larger_magnitude_winning()
    {
        var (ui, _, _, centre) = Stick();
        ui.Hands.SetAxis(InputNames.Horizontal, 0f);
        ui.Hands.SetAxis(InputNames.Vertical, 1f);
        Drag(ui, centre, centre + new Vector2(35, 0));
        // Each axis is decided on its own: the stick's 0.625 beats 0 horizontally, and the other
        // source's 1 beats the stick's 0 vertically.
        AssertClose(new Vector2(0.625f, 1f), Axes(ui));

        ui.Hands.SetAxis(InputNames.Horizontal, -1f);
        ui.Step();
        // Size counts and not sign, so -1 wins over 0.625.
        AssertClose(new Vector2(-1f, 1f), Axes(ui));
    }

    [Fact]
    public void Hiding_the_stick_mid_drag_stops_it_and_it_comes_back_centred()
    {
        var (ui, stick, knob, centre) = Stick();
        Drag(ui, centre, centre + new Vector2(0, -50));
        using (ui.Enter())
            stick.GameObject.SetActive(false);
        ui.Step();
        Assert.Equal(Vector2.Zero, Axes(ui));
        using (ui.Enter())
        {
            // A hidden stick must leave the list of input sources and join it again when shown, or
            // it would go on feeding the axes while invisible.
            Assert.DoesNotContain(stick, global::Knockabout.Engine.Input.System.Sources);
            stick.GameObject.SetActive(true);
            Assert.Contains(stick, global::Knockabout.Engine.Input.System.Sources);
        }
        // No step has run since the stick was shown, so the knob must be centred at once, unlike
        // the gradual return after a release.
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);

        // The pointer is still held from before; it no longer steers.
        ui.Hands.PointerPosition = centre + new Vector2(0, 80);
        ui.Step(2);
        Assert.Equal(Vector2.Zero, Axes(ui));
    }

    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(-5f, 0.1f)]
    [InlineData(float.NaN, 0.1f)]
    [InlineData(50f, 1f)]
    [InlineData(50f, -0.1f)]
    [InlineData(50f, float.NaN)]
    public void A_range_or_dead_zone_that_would_divide_by_zero_is_refused(float range, float deadZone)
    {
        var (_, stick, _, _) = Stick();
        // Each row has one bad value, and either setter may be the one that throws. A dead zone of
        // 1 would make the divisor 1 - 1 = 0. NaN needs its own rows because it compares false
        // with everything and slips past a plain check such as range <= 0.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            stick.Range = range;
            stick.DeadZone = deadZone;
        });
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        // A NaN in the result makes the comparison false, so it fails here too.
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
