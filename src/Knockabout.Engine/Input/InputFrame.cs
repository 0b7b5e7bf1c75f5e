using System.Numerics;
using System.Text;

namespace Knockabout.Engine;

/// <summary>
/// What every input source reported for one frame. Sources combine: for an axis the value of
/// largest magnitude wins, a button is held when any source holds it, the primary pointer
/// button likewise; wheel steps add up; typed text and key presses append in source order.
/// </summary>
public sealed class InputFrame
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pressed = new(StringComparer.Ordinal);
    private readonly StringBuilder _text = new();
    private readonly List<Key> _keys = new();
    private string? _textCache = "";

    // A frame is filled by local devices and bots; a stuck source must not grow it without end.
    internal const int MaxTextPerFrame = 256;
    internal const int MaxKeysPerFrame = 64;

    /// <summary>The pointer position last reported this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True when any source reported a pointer.</summary>
    public bool PointerPresent { get; private set; }

    /// <summary>True when any source holds the primary pointer button.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True when some source saw the primary pointer button go down since the last frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>Wheel steps of every source.</summary>
    public float Wheel { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string Text => _textCache ??= _text.ToString();

    /// <summary>Editing keys pressed this frame (repeats included).</summary>
    public IReadOnlyList<Key> Keys => _keys;

    /// <summary>Reports an axis value; the largest magnitude of all sources is kept. NaN and infinities count as 0.</summary>
    public void SetAxis(string name, float value)
    {
        if (!float.IsFinite(value))
            value = 0f;
        if (!_axes.TryGetValue(name, out var old) || MathF.Abs(value) > MathF.Abs(old))
            _axes[name] = value;
    }

    /// <summary>Reports a button as held (false adds nothing: another source may hold it).</summary>
    public void SetButton(string name, bool held)
    {
        if (held)
            _buttons.Add(name);
    }

    /// <summary>
    /// Reports that <paramref name="name"/> went down since the last frame, even if it is up again
    /// by now: a tap shorter than a frame counts as held for this frame, so it is seen once.
    /// </summary>
    public void PressButton(string name)
    {
        _pressed.Add(name);
        _buttons.Add(name);
    }

    /// <summary>Reports that the primary pointer button went down since the last frame (held for this frame, like <see cref="PressButton"/>).</summary>
    public void PressPointer()
    {
        PointerPressed = true;
        PointerHeld = true;
    }

    /// <summary>Reports the pointer at <paramref name="position"/> with the primary button held or not.</summary>
    public void SetPointer(Vector2 position, bool primaryHeld)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y))
            PointerPosition = position;
        PointerPresent = true;
        PointerHeld |= primaryHeld;
    }

    /// <summary>Adds wheel steps.</summary>
    public void AddWheel(float steps)
    {
        if (float.IsFinite(steps))
            Wheel += steps;
    }

    /// <summary>Appends typed characters (control characters are dropped; text editing keys come through <see cref="PressKey"/>).</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            if (_text.Length >= MaxTextPerFrame)
                return;
            if (char.IsControl(c))
                continue;
            _text.Append(c);
            _textCache = null;
        }
    }

    /// <summary>Reports a press (or a repeat) of an editing key.</summary>
    public void PressKey(Key key)
    {
        if (_keys.Count < MaxKeysPerFrame)
            _keys.Add(key);
    }

    /// <summary>The value reported for <paramref name="name"/>, 0 when none.</summary>
    public float Axis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>True when some source holds <paramref name="name"/>.</summary>
    public bool Button(string name) => _buttons.Contains(name);

    /// <summary>True when some source saw <paramref name="name"/> go down since the last frame.</summary>
    public bool Pressed(string name) => _pressed.Contains(name);

    /// <summary>The names of held buttons.</summary>
    public IReadOnlyCollection<string> HeldButtons => _buttons;

    /// <summary>The names of reported axes.</summary>
    public IReadOnlyCollection<string> AxisNames => _axes.Keys;

    internal void Clear()
    {
        _axes.Clear();
        _buttons.Clear();
        _pressed.Clear();
        _text.Clear();
        _textCache = "";
        _keys.Clear();
        PointerPresent = false;
        PointerHeld = false;
        PointerPressed = false;
        Wheel = 0f;
        // The position stays: a pointer that reports nothing has not moved.
    }
}
