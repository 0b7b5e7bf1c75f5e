using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// An on-screen joystick for the pointer: press on it and drag, and its two named virtual axes
/// follow the drag, -1 to 1, as any other input source would report them (the larger magnitude of
/// this stick and, say, the keyboard wins). The knob follows the pointer, held within
/// <see cref="Range"/> of the centre, and springs back when released. The stick needs a pointer
/// target (its base image) on its object or a child to receive the pointer.
/// </summary>
public sealed class OnScreenStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInputSource
{
    private float _range = 50f;
    private float _deadZone = 0.15f;
    private InputSystem? _input;

    /// <summary>The axis fed by sideways deflection (right is positive).</summary>
    public string HorizontalAxis { get; set; } = InputNames.Horizontal;

    /// <summary>The axis fed by up-and-down deflection (up is positive).</summary>
    public string VerticalAxis { get; set; } = InputNames.Vertical;

    /// <summary>The drawn knob; it moves with the drag. Anchored at the stick's centre.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Deflection, in the stick's own UI units, that gives full output; the knob moves no further.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a positive finite number.</exception>
    public float Range
    {
        get => _range;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), "The range must be positive.");
            _range = value;
        }
    }

    /// <summary>
    /// Part of <see cref="Range"/>, 0 to just below 1, inside which the stick reports nothing; beyond
    /// it the output grows from 0 so that a shaky hand near the centre does not creep.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside [0, 1).</exception>
    public float DeadZone
    {
        get => _deadZone;
        set
        {
            if (!(value >= 0f && value < 1f))
                throw new ArgumentOutOfRangeException(nameof(value), "The dead zone must be in [0, 1).");
            _deadZone = value;
        }
    }

    /// <summary>Per-second rate at which the released knob eases back to the centre; 0 or less snaps it back at once.</summary>
    public float ReturnRate { get; set; } = 25f;

    /// <summary>True while the pointer that pressed the stick is held.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The output, each axis -1 to 1, the length at most 1; zero when released.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>Where the knob is, in the stick's UI units from its centre (up is positive).</summary>
    public Vector2 KnobOffset { get; private set; }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        Follow(eventData.Position);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (IsHeld)
            Follow(eventData.Position);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <summary>Lets go: the output drops to zero at once and the knob springs back.</summary>
    public void Release()
    {
        IsHeld = false;
        Value = Vector2.Zero;
    }

    /// <inheritdoc />
    public void Write(InputFrame frame)
    {
        if (Value == Vector2.Zero)
            return;
        frame.SetAxis(HorizontalAxis, Value.X);
        frame.SetAxis(VerticalAxis, Value.Y);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _input = Input.Of(World);
        _input.AddSource(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // A hidden stick must not keep steering, nor come back deflected.
        Release();
        SetKnob(Vector2.Zero);
        _input?.RemoveSource(this);
        _input = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (IsHeld || KnobOffset == Vector2.Zero)
            return;
        var next = ReturnRate > 0f ? KnobOffset * MathF.Exp(-ReturnRate * World.Time.UnscaledDeltaTime) : Vector2.Zero;
        SetKnob(next.Length() < 0.5f ? Vector2.Zero : next);
    }

    private void Follow(Vector2 screen)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null)
            return;
        var scale = rect.GetScreenScale();
        if (!(scale.X > 0f && scale.Y > 0f))
            return;
        // Screen y grows downwards; the stick's up is positive.
        var pixels = screen - rect.GetScreenRect().Center;
        var offset = new Vector2(pixels.X / scale.X, -pixels.Y / scale.Y);
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y))
            return;
        var length = offset.Length();
        if (length > _range)
        {
            offset *= _range / length;
            length = _range;
        }
        SetKnob(offset);
        var deflection = length / _range;
        Value = deflection <= _deadZone
            ? Vector2.Zero
            : offset / length * MathF.Min(1f, (deflection - _deadZone) / (1f - _deadZone));
    }

    private void SetKnob(Vector2 offset)
    {
        KnobOffset = offset;
        if (Knob is { IsDestroyed: false } knob)
            knob.AnchoredPosition = offset;
    }
}
