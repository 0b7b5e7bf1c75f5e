using Rk = Raylib_cs.KeyboardKey;

namespace Knockabout.Desktop;

/// <summary>
/// The keyboard, mouse and first gamepad as the engine's virtual input. WASD or arrows move,
/// Space or gamepad A jumps, F or gamepad X attacks, L or gamepad Y is the flashlight, Enter
/// submits and opens the chat, Escape or gamepad B cancels. The mouse is the pointer; its motion
/// while the right button is held, or the right stick, turns the camera. While a text field has
/// focus, keys type instead of moving the character.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>Camera axis units per pixel of mouse motion.</summary>
    public const float MouseSensitivity = 0.1f;

    /// <summary>Camera axis units per frame at full right-stick deflection.</summary>
    public const float StickLookSpeed = 0.6f;

    private const float StickDeadZone = 0.2f;
    private const int Pad = 0;

    private static readonly (Rk Raylib, Key Engine)[] s_editKeys =
    [
        (Rk.Backspace, Key.Backspace), (Rk.Delete, Key.Delete), (Rk.Enter, Key.Enter), (Rk.KpEnter, Key.Enter),
        (Rk.Escape, Key.Escape), (Rk.Tab, Key.Tab), (Rk.Left, Key.Left), (Rk.Right, Key.Right),
        (Rk.Up, Key.Up), (Rk.Down, Key.Down), (Rk.Home, Key.Home), (Rk.End, Key.End),
    ];

    // Keys whose presses are latched from raylib's key queue, so a tap shorter than a frame still counts.
    private static readonly (Rk Raylib, string Button, bool Play)[] s_tapKeys =
    [
        (Rk.Space, InputNames.Jump, true), (Rk.F, InputNames.Fire1, true), (Rk.LeftControl, InputNames.Fire1, true),
        (Rk.L, InputNames.Flashlight, true), (Rk.Enter, InputNames.Submit, false), (Rk.KpEnter, InputNames.Submit, false),
        (Rk.Enter, InputNames.Chat, false), (Rk.KpEnter, InputNames.Chat, false), (Rk.Escape, InputNames.Cancel, false),
    ];

    private readonly World _world;
    private bool _dragging;
    // How far the mouse went while the right button was down: a click that barely moved is a click, not a look.
    private float _rightTravel;
    private readonly char[] _chars = new char[2];

    /// <summary>Input for <paramref name="world"/>, whose text focus decides whether keys move or type.</summary>
    public RaylibInputSource(World world)
    {
        _world = world;
        Latch = new RaylibInputLatch(s_editKeys.Select(k => k.Raylib));
    }

    /// <summary>What happened since the last frame; the window samples it after every poll.</summary>
    public RaylibInputLatch Latch { get; }

    /// <inheritdoc />
    public void Write(InputFrame frame)
    {
        var typing = UIEventSystem.Of(_world).Focused is not null;
        WriteKeyPresses(frame, typing);
        if (!typing)
            WriteKeyboardPlay(frame);
        WriteKeyboardEditing(frame);
        WriteMouse(frame);
        WriteGamepad(frame);
        Latch.Clear();
    }

    private void WriteKeyPresses(InputFrame frame, bool typing)
    {
        // Every key that went down since the last frame, even one already up.
        foreach (var k in Latch.Keys)
            foreach (var (rk, button, play) in s_tapKeys)
                if ((int)rk == k && !(play && typing))
                    frame.PressButton(button);
    }

    private static void WriteKeyboardPlay(InputFrame frame)
    {
        frame.SetAxis(InputNames.Horizontal, Held(Rk.D, Rk.Right) - Held(Rk.A, Rk.Left));
        frame.SetAxis(InputNames.Vertical, Held(Rk.W, Rk.Up) - Held(Rk.S, Rk.Down));
        frame.SetButton(InputNames.Jump, Rl.Raylib.IsKeyDown(Rk.Space));
        frame.SetButton(InputNames.Fire1, Rl.Raylib.IsKeyDown(Rk.F) || Rl.Raylib.IsKeyDown(Rk.LeftControl));
        frame.SetButton(InputNames.Flashlight, Rl.Raylib.IsKeyDown(Rk.L));
    }

    private void WriteKeyboardEditing(InputFrame frame)
    {
        var enter = Rl.Raylib.IsKeyDown(Rk.Enter) || Rl.Raylib.IsKeyDown(Rk.KpEnter);
        frame.SetButton(InputNames.Submit, enter);
        frame.SetButton(InputNames.Chat, enter);
        frame.SetButton(InputNames.Cancel, Rl.Raylib.IsKeyDown(Rk.Escape));
        foreach (var c in Latch.Chars)
        {
            if (!System.Text.Rune.IsValid(c))
                continue;
            var n = new System.Text.Rune(c).EncodeToUtf16(_chars);
            frame.Type(new string(_chars, 0, n));
        }
        // Each press from the queue (a tap shorter than a frame included), then held keys' repeats.
        foreach (var k in Latch.Keys)
            foreach (var (rk, key) in s_editKeys)
                if ((int)rk == k)
                    frame.PressKey(key);
        foreach (var (rk, key) in s_editKeys)
            if (Latch.Repeated(rk))
                frame.PressKey(key);
    }

    private void WriteMouse(InputFrame frame)
    {
        var position = Rl.Raylib.GetMousePosition();
        frame.SetPointer(position, Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left));
        // A click that went down and up between two frames still presses, for one frame.
        if (Latch.Pressed(0))
            frame.PressPointer();
        frame.AddWheel(Latch.Wheel);
        var right = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Right);
        if (Latch.Pressed(1))
            _rightTravel = 0f;
        if (right || Latch.Released(1))
            _rightTravel += Latch.Motion.Length();
        if (Latch.Released(1) && _rightTravel < UIEventSystem.DragThreshold)
            frame.PressButton(Knockabout.Game.Modes.RoundWatcher.PreviousButton);
        if (right && _dragging)
        {
            var delta = Latch.Motion;
            // y grows downwards on screen; looking up is positive.
            frame.SetAxis(InputNames.MouseX, delta.X * MouseSensitivity);
            frame.SetAxis(InputNames.MouseY, -delta.Y * MouseSensitivity);
        }
        // The first delta of a drag measures from wherever the mouse last was: skip it.
        _dragging = right;
    }

    private static void WriteGamepad(InputFrame frame)
    {
        if (!Rl.Raylib.IsGamepadAvailable(Pad))
            return;
        frame.SetAxis(InputNames.Horizontal, DeadZone(Rl.Raylib.GetGamepadAxisMovement(Pad, Rl.GamepadAxis.LeftX)));
        frame.SetAxis(InputNames.Vertical, -DeadZone(Rl.Raylib.GetGamepadAxisMovement(Pad, Rl.GamepadAxis.LeftY)));
        frame.SetAxis(InputNames.MouseX, DeadZone(Rl.Raylib.GetGamepadAxisMovement(Pad, Rl.GamepadAxis.RightX)) * StickLookSpeed);
        frame.SetAxis(InputNames.MouseY, -DeadZone(Rl.Raylib.GetGamepadAxisMovement(Pad, Rl.GamepadAxis.RightY)) * StickLookSpeed);
        frame.SetButton(InputNames.Jump, Rl.Raylib.IsGamepadButtonDown(Pad, Rl.GamepadButton.RightFaceDown));
        frame.SetButton(InputNames.Cancel, Rl.Raylib.IsGamepadButtonDown(Pad, Rl.GamepadButton.RightFaceRight));
        frame.SetButton(InputNames.Fire1, Rl.Raylib.IsGamepadButtonDown(Pad, Rl.GamepadButton.RightFaceLeft)
            || Rl.Raylib.IsGamepadButtonDown(Pad, Rl.GamepadButton.RightTrigger1));
        frame.SetButton(InputNames.Flashlight, Rl.Raylib.IsGamepadButtonDown(Pad, Rl.GamepadButton.RightFaceUp));
        frame.SetButton(InputNames.Submit, Rl.Raylib.IsGamepadButtonDown(Pad, Rl.GamepadButton.MiddleRight));
        // The shoulders switch the player watched after elimination.
        frame.SetButton(Knockabout.Game.Modes.RoundWatcher.NextButton, Rl.Raylib.IsGamepadButtonDown(Pad, Rl.GamepadButton.RightTrigger1));
        frame.SetButton(Knockabout.Game.Modes.RoundWatcher.PreviousButton, Rl.Raylib.IsGamepadButtonDown(Pad, Rl.GamepadButton.LeftTrigger1));
    }

    private static float Held(Rk a, Rk b) => Rl.Raylib.IsKeyDown(a) || Rl.Raylib.IsKeyDown(b) ? 1f : 0f;

    /// <summary>Zero inside the dead zone, rescaled to reach 1 at full deflection outside it.</summary>
    internal static float DeadZone(float v)
    {
        if (!float.IsFinite(v))
            return 0f;
        var a = MathF.Abs(v);
        if (a < StickDeadZone)
            return 0f;
        return MathF.Sign(v) * Math.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }
}
