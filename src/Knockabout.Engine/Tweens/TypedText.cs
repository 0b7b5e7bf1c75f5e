using System.Text;

namespace Knockabout.Engine;

/// <summary>
/// Reveals a text one visible character at a time, from empty to whole. With rich text, markup tags such as
/// &lt;color=#f00&gt; are not counted as characters, and the tags after the cut are kept so every
/// partial text stays well formed.
/// </summary>
internal sealed class TypedText
{
    private readonly string _text;
    private readonly bool _rich;
    private readonly int _visible;
    private int _shown = -1;

    public TypedText(string text, bool richText)
    {
        _text = text;
        _rich = richText;
        _visible = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (_rich && TagEnd(text, i) is var end and >= 0)
                i = end;
            else
                _visible++;
        }
    }

    /// <summary>The text at <paramref name="progress"/>, or null when it is what was shown last.</summary>
    public string? At(float progress)
    {
        // n characters make n + 1 stages (empty to full), each shown for an equal share of the
        // time, so a looping text also shows itself whole before it starts again.
        var count = Math.Min(_visible, (int)(Math.Clamp(progress, 0f, 1f) * (_visible + 1)));
        if (count == _shown)
            return null;
        _shown = count;
        if (count == _visible)
            return _text;
        var result = new StringBuilder(_text.Length);
        var seen = 0;
        for (var i = 0; i < _text.Length; i++)
        {
            if (_rich && TagEnd(_text, i) is var end and >= 0)
            {
                result.Append(_text, i, end - i + 1);
                i = end;
                continue;
            }
            if (seen < count)
                result.Append(_text[i]);
            seen++;
        }
        return result.ToString();
    }

    /// <summary>Index of the '&gt;' closing a tag that opens at <paramref name="start"/>, or -1.</summary>
    private static int TagEnd(string text, int start)
    {
        if (text[start] != '<' || start + 1 >= text.Length)
            return -1;
        var first = text[start + 1];
        if (!char.IsLetter(first) && first != '/')
            return -1;
        for (var i = start + 1; i < text.Length; i++)
        {
            if (text[i] == '>')
                return i;
            if (text[i] == '<')
                return -1;
        }
        return -1;
    }
}
