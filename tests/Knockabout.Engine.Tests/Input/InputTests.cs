/*
 * Checks how a world merges several input sources into one state per frame. TwoSources attaches
 * two virtual sources to a fresh world; a test sets values on them, steps the world so that they
 * are gathered, and then enters the world to read the static Input members. The order matters: a
 * change on a source shows up after the next step, and the static members answer for the world
 * that is entered. Covered are axes, button edges, the pointer, text and keys, and axis smoothing.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// Source a is added before b, and the typed text test relies on that order.
    /// </summary>
    private static (World world, VirtualInputSource a, VirtualInputSource b) TwoSources()
    {
        var world = new World();
        var a = new VirtualInputSource();
        var b = new VirtualInputSource();
        var input = Engine.Input.Of(world);
        input.AddSource(a);
        input.AddSource(b);
        return (world, a, b);
    }

    /// <summary>
    /// The value furthest from zero wins and keeps its sign, so 0.3 and -0.8 give -0.8 rather than
    /// a sum of -0.5. NaN and infinity count as no input: NaN with 0.1 gives 0.1, and infinity with
    /// 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -0.8f, -0.8f)]
    [InlineData(1f, -0.2f, 1f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(float.NaN, 0.1f, 0.1f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    public void Axes_of_several_sources_combine_by_largest_magnitude(float first, float second, float expected)
    {
        var (world, a, b) = TwoSources();
        a.SetAxis(InputNames.Horizontal, first);
        b.SetAxis(InputNames.Horizontal, second);
        world.Step(0.1f);
        using (world.Enter())
        {
            Assert.Equal(expected, Engine.Input.GetAxisRaw(InputNames.Horizontal));
            // Without smoothing set for the axis, the smoothed reading equals the raw one.
            Assert.Equal(expected, Engine.Input.GetAxis(InputNames.Horizontal));
            Assert.Equal(0f, Engine.Input.GetAxis(InputNames.Vertical));
        }
    }

    [Fact]
    public void A_button_is_held_while_any_source_holds_it_with_one_down_and_one_up_edge()
    {
        var (world, a, b) = TwoSources();
        var seen = new List<string>();
        // Steps once and notes the button as letters: D for the down edge, H for held, U for the
        // up edge.
        void Frame()
        {
            world.Step(0.1f);
            using (world.Enter())
                seen.Add($"{(Engine.Input.GetButtonDown(InputNames.Jump) ? "D" : "")}{(Engine.Input.GetButton(InputNames.Jump) ? "H" : "")}{(Engine.Input.GetButtonUp(InputNames.Jump) ? "U" : "")}");
        }

        a.SetButton(InputNames.Jump, true);
        Frame();
        b.SetButton(InputNames.Jump, true);
        Frame();
        a.SetButton(InputNames.Jump, false);
        Frame();
        b.SetButton(InputNames.Jump, false);
        Frame();
        Frame();

        // The second press and the first release change nothing, because the other source still
        // holds the button. The up edge comes when the last holder lets go, and the frame after it
        // is blank.
        Assert.Equal(new[] { "DH", "H", "H", "U", "" }, seen);
    }

    [Fact]
    public void A_tap_holds_a_button_for_exactly_one_frame()
    {
        var (world, a, _) = TwoSources();
        // No release is sent; the source lets go by itself for the following frame.
        a.Tap(InputNames.Fire1);
        world.Step(0.1f);
        using (world.Enter())
            Assert.True(Engine.Input.GetButtonDown(InputNames.Fire1));
        world.Step(0.1f);
        using (world.Enter())
        {
            Assert.False(Engine.Input.GetButton(InputNames.Fire1));
            Assert.True(Engine.Input.GetButtonUp(InputNames.Fire1));
        }
    }

    [Fact]
    public void Pointer_clicks_give_down_then_up_and_wheel_text_and_keys_arrive_once()
    {
        var (world, a, b) = TwoSources();
        a.Click(new Vector2(100, 50));
        a.Scroll(1f);
        b.Scroll(2f);
        // The line break must not reach the typed text, nor count as a press of Enter.
        a.Type("hé\n");
        b.Type("y");
        a.PressKey(Key.Backspace);
        world.Step(0.1f);
        using (world.Enter())
        {
            var p = Engine.Input.Pointer;
            Assert.Equal(new Vector2(100, 50), p.Position);
            Assert.True(p is { Present: true, Down: true, Held: true, Up: false });
            // Wheel movement is summed over the sources, 1 + 2, unlike axes, where the largest
            // wins.
            Assert.Equal(3f, p.Wheel);
            Assert.Equal("héy", Engine.Input.TypedText);
            Assert.True(Engine.Input.GetKeyDown(Key.Backspace));
            Assert.False(Engine.Input.GetKeyDown(Key.Enter));
        }
        world.Step(0.1f);
        using (world.Enter())
        {
            var p = Engine.Input.Pointer;
            Assert.True(p is { Down: false, Held: false, Up: true });
            // The pointer's position persists between frames, while wheel, text and pressed keys
            // last for one frame and are then empty.
            Assert.Equal(new Vector2(100, 50), p.Position);
            Assert.Equal(0f, p.Wheel);
            Assert.Equal("", Engine.Input.TypedText);
            Assert.Empty(Engine.Input.KeysPressed);
        }
    }

    [Fact]
    public void Typed_text_per_frame_is_bounded()
    {
        var (world, a, _) = TwoSources();
        // Far more than one frame may carry, so the length read back is exactly the limit.
        a.Type(new string('x', 10_000));
        world.Step(0.1f);
        using (world.Enter())
            Assert.Equal(InputFrame.MaxTextPerFrame, Engine.Input.TypedText.Length);
    }

    [Fact]
    public void A_smoothed_axis_ramps_at_its_sensitivity_falls_at_its_gravity_and_snaps_through_zero()
    {
        var (world, a, _) = TwoSources();
        // The rates are per second, so a 0.1 s step moves the value by 0.4 towards a pushed axis
        // and by 0.2 back towards rest.
        Engine.Input.Of(world).SetSmoothing(InputNames.Horizontal, new AxisSmoothing(Sensitivity: 4f, Gravity: 2f, Snap: true));
        float Read()
        {
            world.Step(0.1f);
            using (world.Enter())
                return Engine.Input.GetAxis(InputNames.Horizontal);
        }

        a.SetAxis(InputNames.Horizontal, 1f);
        Assert.Equal(0.4f, Read(), 5);
        Assert.Equal(0.8f, Read(), 5);
        // 0.8 + 0.4 would be 1.2; the ramp stops at the raw value.
        Assert.Equal(1f, Read(), 5);
        a.SetAxis(InputNames.Horizontal, 0f);
        Assert.Equal(0.8f, Read(), 5);
        a.SetAxis(InputNames.Horizontal, -1f);
        // Snap drops the old 0.8 to zero when the direction reverses, and one step then gives
        // -0.4. Without it the value would be 0.8 - 0.4 = 0.4, still pointing the old way.
        Assert.Equal(-0.4f, Read(), 5);
        using (world.Enter())
            Assert.Equal(-1f, Engine.Input.GetAxisRaw(InputNames.Horizontal));
    }

    [Fact]
    public void Input_belongs_to_its_world()
    {
        var (world, a, _) = TwoSources();
        var other = new World();
        a.SetButton(InputNames.Chat, true);
        world.Step(0.1f);
        other.Step(0.1f);
        // The same static call gives different answers depending on which world is entered, so the
        // press in one must not leak into the other.
        using (other.Enter())
            Assert.False(Engine.Input.GetButton(InputNames.Chat));
        using (world.Enter())
            Assert.True(Engine.Input.GetButton(InputNames.Chat));
    }
}
