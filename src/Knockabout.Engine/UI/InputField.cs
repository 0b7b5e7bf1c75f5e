using System.Text;

namespace Knockabout.Engine;

/// <summary>
/// A one-line text field. A click focuses it; while focused it takes the world's typed characters
/// and editing keys (backspace, delete, left, right, home, end). Enter submits and ends the edit,
/// Escape or focusing anything else ends it. <see cref="CharacterLimit"/> caps the length (0: no cap).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";
    private int _caret;
    private int _limit;
    private Text? _textComponent;

    /// <summary>Runs with the new text after every change, typed or set by code.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs with the text when an edit ends (Enter, Escape, or focus moving away).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Runs with the text when Enter ends an edit, after <see cref="OnEndEdit"/>.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>The label that shows the text (markup in it is shown as typed).</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
                value.RichText = false;
            Refresh();
        }
    }

    /// <summary>Shown while the text is empty (a hint such as "Name").</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters the field holds; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            Text = _text;
        }
    }

    /// <summary>The text; set by code it is cut to the limit and line breaks are removed.</summary>
    public string Text
    {
        get => _text;
        set => Replace(Clean(value ?? ""), _caret);
    }

    /// <summary>Where typing goes: 0 is before the first character.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = SnapCaret(Math.Clamp(value, 0, _text.Length));
    }

    /// <summary>True while the field takes typing.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Takes the keyboard (when usable) and puts the caret at the end.</summary>
    public void Focus()
    {
        if (!IsInteractable())
            return;
        UIEventSystem.Of(World).SetFocus(this);
    }

    /// <summary>Ends the edit when focused (runs <see cref="OnEndEdit"/>).</summary>
    public void EndEdit()
    {
        if (IsFocused)
            UIEventSystem.Of(World).SetFocus(null);
    }

    /// <summary>Types text into the focused field as the keyboard would.</summary>
    public void Type(string text) => ProcessInput(text, Array.Empty<Key>());

    /// <summary>Presses an editing key in the focused field.</summary>
    public void PressKey(Key key) => ProcessInput("", [key]);

    /// <summary>Applies one frame of typing: the characters, then the keys in order. Ignored unless focused.</summary>
    public void ProcessInput(string typed, IReadOnlyList<Key> keys)
    {
        if (!IsFocused)
            return;
        if (!string.IsNullOrEmpty(typed))
            Insert(typed);
        foreach (var key in keys)
        {
            if (!IsFocused)
                return;
            switch (key)
            {
                case Key.Backspace when _caret > 0:
                    var from = SnapCaret(_caret - 1);
                    Replace(_text.Remove(from, _caret - from), from);
                    break;
                case Key.Delete when _caret < _text.Length:
                    var to = SnapCaret(Math.Min(_text.Length, _caret + 1), forward: true);
                    Replace(_text.Remove(_caret, to - _caret), _caret);
                    break;
                case Key.Left:
                    CaretPosition = _caret - 1;
                    break;
                case Key.Right:
                    _caret = SnapCaret(Math.Min(_text.Length, _caret + 1), forward: true);
                    break;
                case Key.Home:
                    _caret = 0;
                    break;
                case Key.End:
                    _caret = _text.Length;
                    break;
                case Key.Enter:
                    var submitted = _text;
                    EndEdit();
                    OnSubmit.Invoke(submitted);
                    break;
                case Key.Escape:
                    EndEdit();
                    break;
            }
        }
    }

    /// <summary>Width of the text before the caret at the label's size, for drawing the caret.</summary>
    public float CaretOffset()
    {
        var size = _textComponent?.EffectiveFontSize ?? 24f;
        return TextMeasurer.Of(World).MeasureWidth(_text.AsSpan(0, _caret), size);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Focus();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Refresh();

    internal void GainFocus()
    {
        IsFocused = true;
        _caret = _text.Length;
    }

    internal void LoseFocus()
    {
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    private void Insert(string typed)
    {
        var clean = Clean(typed);
        if (_limit > 0)
        {
            var room = _limit - _text.Length;
            if (room <= 0)
                return;
            clean = Cut(clean, room);
        }
        if (clean.Length == 0)
            return;
        Replace(_text.Insert(_caret, clean), _caret + clean.Length);
    }

    private void Replace(string value, int caret)
    {
        if (_limit > 0)
            value = Cut(value, _limit);
        var changed = value != _text;
        _text = value;
        _caret = SnapCaret(Math.Clamp(caret, 0, _text.Length));
        Refresh();
        if (changed)
            OnValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        if (_textComponent is not null)
            _textComponent.Value = _text;
        if (Placeholder is not null)
            Placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>At most <paramref name="max"/> characters, never half a surrogate pair.</summary>
    private static string Cut(string s, int max)
    {
        if (s.Length <= max)
            return s;
        var n = max;
        if (n > 0 && char.IsHighSurrogate(s[n - 1]))
            n--;
        return s[..n];
    }

    private static string Clean(string s)
    {
        if (s.IndexOfAny(['\n', '\r']) < 0)
            return s;
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
            if (c != '\n' && c != '\r')
                sb.Append(c);
        return sb.ToString();
    }

    private int SnapCaret(int i, bool forward = false)
    {
        // Never leave the caret between the two halves of one character.
        if (i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1]))
            return forward ? i + 1 : i - 1;
        return i;
    }
}
