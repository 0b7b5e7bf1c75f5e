using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// An input source driven by code: a bot's hands, or a test's. Axes and held buttons stay
/// until changed; taps, clicks, typed text and key presses are delivered once.
/// </summary>
public sealed class VirtualInputSource : IInputSource
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _taps = new(StringComparer.Ordinal);
    private readonly List<Key> _keys = new();
    private string _text = "";
    private float _wheel;
    private int _clickFrames;

    /// <summary>Where the pointer is; null when this source has no pointer.</summary>
    public Vector2? PointerPosition { get; set; }

    /// <summary>Holds the primary pointer button.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Sets an axis until changed.</summary>
    public void SetAxis(string name, float value) => _axes[name] = value;

    /// <summary>Holds or releases a button.</summary>
    public void SetButton(string name, bool held)
    {
        if (held)
            _held.Add(name);
        else
            _held.Remove(name);
    }

    /// <summary>Holds a button for exactly the next frame.</summary>
    public void Tap(string name) => _taps.Add(name);

    /// <summary>Types text in the next frame.</summary>
    public void Type(string text) => _text += text;

    /// <summary>Presses an editing key in the next frame.</summary>
    public void PressKey(Key key) => _keys.Add(key);

    /// <summary>Scrolls the wheel in the next frame.</summary>
    public void Scroll(float steps) => _wheel += steps;

    /// <summary>Moves the pointer to <paramref name="position"/> and presses the primary button there for one frame.</summary>
    public void Click(Vector2 position)
    {
        PointerPosition = position;
        _clickFrames = 1;
    }

    /// <summary>Releases everything: axes, buttons, pending taps and text.</summary>
    public void Reset()
    {
        _axes.Clear();
        _held.Clear();
        _taps.Clear();
        _keys.Clear();
        _text = "";
        _wheel = 0f;
        _clickFrames = 0;
        PointerHeld = false;
    }

    /// <inheritdoc />
    public void Write(InputFrame frame)
    {
        foreach (var (name, value) in _axes)
            frame.SetAxis(name, value);
        foreach (var name in _held)
            frame.SetButton(name, true);
        foreach (var name in _taps)
            frame.SetButton(name, true);
        _taps.Clear();
        if (PointerPosition is { } at)
            frame.SetPointer(at, PointerHeld || _clickFrames > 0);
        if (_clickFrames > 0)
            _clickFrames--;
        if (_wheel != 0f)
            frame.AddWheel(_wheel);
        _wheel = 0f;
        if (_text.Length > 0)
            frame.Type(_text);
        _text = "";
        foreach (var k in _keys)
            frame.PressKey(k);
        _keys.Clear();
    }
}
