using System.Globalization;
using System.Text;

namespace Knockabout.Engine;

/// <summary>
/// Splits text with markup into styled runs. Understood tags: &lt;color=#RRGGBB[AA]&gt; or a colour
/// name, &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; and their closing tags; tags nest. Anything else — an
/// unknown tag, a closing tag with nothing open, a bad colour — is kept as plain text, so what a
/// player types always shows.
/// </summary>
public static class RichText
{
    /// <summary>Longest tag looked at; longer brackets are text.</summary>
    private const int MaxTagLength = 32;

    /// <summary>Largest size a tag may ask for, so markup cannot blow a label up.</summary>
    public const float MaxTagSize = 512f;

    /// <summary>The runs of <paramref name="text"/>; with <paramref name="markup"/> false the whole text is one run.</summary>
    public static List<TextRun> Parse(string text, Color color, float fontSize, bool markup = true)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
            return runs;
        if (!markup)
        {
            runs.Add(new TextRun(text, color, false, false, fontSize));
            return runs;
        }
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = 0, italic = 0;
        var current = new StringBuilder();

        void Flush()
        {
            if (current.Length == 0)
                return;
            runs.Add(new TextRun(current.ToString(), colors.Count > 0 ? colors.Peek() : color, bold > 0, italic > 0,
                sizes.Count > 0 ? sizes.Peek() : fontSize));
            current.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var end = text.IndexOf('>', i + 1);
                if (end > i && end - i <= MaxTagLength)
                {
                    var tag = text.AsSpan(i + 1, end - i - 1);
                    if (TryApply(tag, colors, sizes, ref bold, ref italic, Flush))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text with every understood tag removed.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var run in Parse(text, Color.White, 1f))
            sb.Append(run.Text);
        return sb.ToString();
    }

    private static bool TryApply(ReadOnlySpan<char> tag, Stack<Color> colors, Stack<float> sizes, ref int bold, ref int italic, Action flush)
    {
        if (tag.SequenceEqual("b"))
        {
            flush();
            bold++;
            return true;
        }
        if (tag.SequenceEqual("/b"))
            return Close(ref bold, flush);
        if (tag.SequenceEqual("i"))
        {
            flush();
            italic++;
            return true;
        }
        if (tag.SequenceEqual("/i"))
            return Close(ref italic, flush);
        if (tag.SequenceEqual("/color"))
            return Pop(colors, flush);
        if (tag.SequenceEqual("/size"))
            return Pop(sizes, flush);
        if (tag.StartsWith("color="))
        {
            if (!TryParseColor(Unquote(tag[6..]), out var c))
                return false;
            flush();
            colors.Push(c);
            return true;
        }
        if (tag.StartsWith("size="))
        {
            if (!float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s <= 0f)
                return false;
            flush();
            sizes.Push(MathF.Min(s, MaxTagSize));
            return true;
        }
        return false;
    }

    private static bool Close(ref int depth, Action flush)
    {
        if (depth == 0)
            return false;
        flush();
        depth--;
        return true;
    }

    private static bool Pop<T>(Stack<T> stack, Action flush)
    {
        if (stack.Count == 0)
            return false;
        flush();
        stack.Pop();
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool TryParseColor(ReadOnlySpan<char> v, out Color c)
    {
        if (v.Length > 0 && v[0] == '#')
            return Color.TryParseHtml(v, out c);
        c = v switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "cyan" => Color.Cyan,
            "magenta" => Color.Magenta,
            "gray" or "grey" => Color.Gray,
            "orange" => new Color(1f, 0.65f, 0f),
            _ => Color.Clear,
        };
        return c != Color.Clear;
    }
}
