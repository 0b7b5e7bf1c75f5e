namespace Knockabout.Engine.Tests.Input;

/// <summary>Presses that go down and up again between two frames are seen once.</summary>
public class TapTests
{
    // A device that reports whole presses, as an event queue does: each one may be over before the frame reads it.
    private sealed class TapSource : IInputSource
    {
        public readonly Queue<(bool Pressed, bool Held)> Button = new();
        public readonly Queue<(bool Pressed, bool Held)> Pointer = new();

        public void Write(InputFrame frame)
        {
            if (Button.TryDequeue(out var b))
            {
                if (b.Pressed)
                    frame.PressButton(InputNames.Jump);
                frame.SetButton(InputNames.Jump, b.Held);
            }
            var p = Pointer.TryDequeue(out var q) ? q : (false, false);
            if (p.Item1)
                frame.PressPointer();
            frame.SetPointer(new System.Numerics.Vector2(10, 10), p.Item2);
        }
    }

    [Theory]
    // A tap between frames: down and held for one frame, up the next.
    [InlineData(new[] { false, true, false }, new[] { false, false, false }, "|DH|U|")]
    // Held, then let go and pressed again between two frames: a second down edge.
    [InlineData(new[] { true, false, true }, new[] { true, true, true }, "DH|H|DH|U")]
    // Held across frames: one press, one down edge.
    [InlineData(new[] { true, false, false }, new[] { true, true, false }, "DH|H|U|")]
    public void EveryPressIsSeenOnce(bool[] pressed, bool[] held, string expected)
    {
        var world = new World();
        var source = new TapSource();
        Engine.Input.Of(world).AddSource(source);
        world.Step(0.1f);
        var buttons = new List<string>();
        var pointer = new List<string>();
        for (var i = 0; i < pressed.Length; i++)
        {
            source.Button.Enqueue((pressed[i], held[i]));
            source.Pointer.Enqueue((pressed[i], held[i]));
        }
        for (var i = 0; i <= pressed.Length; i++)
        {
            world.Step(0.1f);
            using (world.Enter())
            {
                buttons.Add($"{(Engine.Input.GetButtonDown(InputNames.Jump) ? "D" : "")}{(Engine.Input.GetButton(InputNames.Jump) ? "H" : "")}{(Engine.Input.GetButtonUp(InputNames.Jump) ? "U" : "")}");
                var p = Engine.Input.Of(world).Pointer;
                pointer.Add($"{(p.Down ? "D" : "")}{(p.Held ? "H" : "")}{(p.Up ? "U" : "")}");
            }
        }
        Assert.Equal(expected, string.Join('|', buttons));
        Assert.Equal(expected, string.Join('|', pointer));
    }
}
