namespace Knockabout.Engine;

/// <summary>
/// A world's input: the sources, the frame they wrote, the previous frame's buttons (for
/// press and release edges) and the smoothed axes. The sources are read once a frame, in
/// <see cref="FramePhase.Input"/>; every reading during the frame sees the same values.
/// </summary>
public sealed class InputSystem
{
    private readonly World _world;
    private readonly List<IInputSource> _sources = new();
    private readonly Dictionary<string, AxisSmoothing> _smoothing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _smoothed = new(StringComparer.Ordinal);
    private HashSet<string> _previous = new(StringComparer.Ordinal);
    private HashSet<string> _spare = new(StringComparer.Ordinal);
    private bool _pointerWasHeld;

    /// <summary>Makes the input of <paramref name="world"/> and hooks it into the input phase.</summary>
    internal InputSystem(World world)
    {
        _world = world;
        world.AddFrameStep(FramePhase.Input, Poll);
    }

    /// <summary>This frame's combined input.</summary>
    public InputFrame Frame { get; } = new();

    /// <summary>This frame's pointer, edges included.</summary>
    public PointerState Pointer { get; private set; }

    /// <summary>The sources, in the order they write.</summary>
    public IReadOnlyList<IInputSource> Sources => _sources;

    /// <summary>Adds a source; it writes from the next input phase on.</summary>
    public void AddSource(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source))
            _sources.Add(source);
    }

    /// <summary>Removes a source.</summary>
    public bool RemoveSource(IInputSource source) => _sources.Remove(source);

    /// <summary>Makes <see cref="GetAxis"/> of <paramref name="axis"/> follow its raw value gradually.</summary>
    public void SetSmoothing(string axis, AxisSmoothing smoothing)
    {
        if (smoothing.Sensitivity <= 0f || smoothing.Gravity <= 0f)
            throw new ArgumentOutOfRangeException(nameof(smoothing), "Sensitivity and gravity must be positive.");
        _smoothing[axis] = smoothing;
    }

    /// <summary>The axis as reported this frame.</summary>
    public float GetAxisRaw(string name) => Frame.Axis(name);

    /// <summary>The axis after smoothing (the raw value for an axis without smoothing).</summary>
    public float GetAxis(string name) => _smoothed.TryGetValue(name, out var v) ? v : Frame.Axis(name);

    /// <summary>True while any source holds the button.</summary>
    public bool GetButton(string name) => Frame.Button(name);

    /// <summary>True in the frame the button went down (once per press, however short).</summary>
    public bool GetButtonDown(string name) => Frame.Button(name) && (!_previous.Contains(name) || Frame.Pressed(name));

    /// <summary>True in the frame the button came up.</summary>
    public bool GetButtonUp(string name) => !Frame.Button(name) && _previous.Contains(name);

    /// <summary>True when <paramref name="key"/> was pressed (or repeated) this frame.</summary>
    public bool GetKeyDown(Key key)
    {
        foreach (var k in Frame.Keys)
            if (k == key)
                return true;
        return false;
    }

    private void Poll()
    {
        // Remember last frame's buttons, reusing the two sets so polling allocates nothing.
        (_previous, _spare) = (_spare, _previous);
        _previous.Clear();
        foreach (var b in Frame.HeldButtons)
            _previous.Add(b);
        Frame.Clear();
        for (var i = 0; i < _sources.Count; i++)
            _sources[i].Write(Frame);
        var held = Frame.PointerHeld;
        Pointer = new PointerState
        {
            Position = Frame.PointerPosition,
            Present = Frame.PointerPresent,
            Held = held,
            Down = held && (!_pointerWasHeld || Frame.PointerPressed),
            Up = !held && _pointerWasHeld,
            Wheel = Frame.Wheel,
        };
        _pointerWasHeld = held;
        Smooth(_world.Time.UnscaledDeltaTime);
    }

    private void Smooth(float dt)
    {
        foreach (var (axis, s) in _smoothing)
        {
            var target = Frame.Axis(axis);
            var current = _smoothed.TryGetValue(axis, out var v) ? v : 0f;
            if (s.Snap && target != 0f && MathF.Sign(target) != MathF.Sign(current))
                current = 0f;
            var rate = target != 0f ? s.Sensitivity : s.Gravity;
            var step = rate * dt;
            current = MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
            _smoothed[axis] = current;
        }
    }
}
