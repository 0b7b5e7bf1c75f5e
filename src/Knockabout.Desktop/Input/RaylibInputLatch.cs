namespace Knockabout.Desktop;

/// <summary>
/// Gathers raylib's input over a whole frame. Raylib keeps only the buttons' state at each poll,
/// so a mouse click that goes down and up between two polls is never seen; the window polls
/// several times while it waits for the next frame, and after each poll this latch keeps what
/// happened: key and character queues, mouse presses and releases, wheel and motion.
/// </summary>
public sealed class RaylibInputLatch
{
    /// <summary>Seconds between two polls while the window waits for its next frame.</summary>
    public const double PollInterval = 0.002;

    private static readonly Rl.MouseButton[] s_buttons = [Rl.MouseButton.Left, Rl.MouseButton.Right];

    private readonly List<int> _keys = new();
    private readonly List<int> _chars = new();
    private readonly HashSet<Rl.KeyboardKey> _repeats = new();
    private readonly bool[] _pressed = new bool[2];
    private readonly bool[] _released = new bool[2];
    private readonly Rl.KeyboardKey[] _repeatKeys;

    /// <summary>A latch that also records the held-key repeats of <paramref name="repeatKeys"/>.</summary>
    public RaylibInputLatch(IEnumerable<Rl.KeyboardKey> repeatKeys) => _repeatKeys = repeatKeys.Distinct().ToArray();

    /// <summary>Keys that went down since the frame began, in order.</summary>
    public IReadOnlyList<int> Keys => _keys;

    /// <summary>Characters typed since the frame began, in order.</summary>
    public IReadOnlyList<int> Chars => _chars;

    /// <summary>Wheel steps since the frame began.</summary>
    public float Wheel { get; private set; }

    /// <summary>Mouse motion since the frame began, pixels.</summary>
    public Vector2 Motion { get; private set; }

    /// <summary>Whether the left (0) or right (1) button went down since the frame began, even if it is up again.</summary>
    public bool Pressed(int button) => _pressed[button];

    /// <summary>Whether the left (0) or right (1) button came up since the frame began.</summary>
    public bool Released(int button) => _released[button];

    /// <summary>Whether a held key repeated since the frame began.</summary>
    public bool Repeated(Rl.KeyboardKey key) => _repeats.Contains(key);

    /// <summary>Takes what the last poll saw; call after every poll, before the next.</summary>
    public void Sample()
    {
        // Raylib's queues are bounded, so these loops end.
        for (var k = Rl.Raylib.GetKeyPressed(); k > 0; k = Rl.Raylib.GetKeyPressed())
            _keys.Add(k);
        for (var c = Rl.Raylib.GetCharPressed(); c > 0; c = Rl.Raylib.GetCharPressed())
            _chars.Add(c);
        foreach (var key in _repeatKeys)
            if (Rl.Raylib.IsKeyPressedRepeat(key))
                _repeats.Add(key);
        for (var i = 0; i < s_buttons.Length; i++)
        {
            _pressed[i] |= Rl.Raylib.IsMouseButtonPressed(s_buttons[i]);
            _released[i] |= Rl.Raylib.IsMouseButtonReleased(s_buttons[i]);
        }
        var wheel = Rl.Raylib.GetMouseWheelMove();
        if (float.IsFinite(wheel))
            Wheel += wheel;
        Motion += Rl.Raylib.GetMouseDelta();
    }

    /// <summary>Polls and samples every <see cref="PollInterval"/> until <paramref name="now"/> reaches <paramref name="deadline"/>.</summary>
    public void PollUntil(Func<double> now, double deadline)
    {
        for (var left = deadline - now(); left > 0; left = deadline - now())
        {
            Rl.Raylib.WaitTime(Math.Min(left, PollInterval));
            Rl.Raylib.PollInputEvents();
            Sample();
        }
    }

    /// <summary>Forgets the frame that was just handed on.</summary>
    public void Clear()
    {
        _keys.Clear();
        _chars.Clear();
        _repeats.Clear();
        Array.Clear(_pressed);
        Array.Clear(_released);
        Wheel = 0f;
        Motion = Vector2.Zero;
    }
}
