using System.Text;

namespace Knockabout.Engine;

/// <summary>
/// Breaks styled runs into lines: at line feeds, and — when a width is given — at spaces, between
/// wide (East Asian) characters, or inside a word too long for a line.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(List<TextLine> lines, float width, float height)
    {
        Lines = lines;
        Width = width;
        Height = height;
    }

    /// <summary>The lines, top to bottom.</summary>
    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    /// <summary>Sum of the line heights (times the spacing factor).</summary>
    public float Height { get; }

    /// <summary>Lays out <paramref name="runs"/>; <paramref name="maxWidth"/> null means no wrapping.</summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, float? maxWidth, ITextMeasurer measurer, float lineSpacing = 1f, float emptyLineSize = 0f)
    {
        var units = new List<(string Text, int Style, float Width)>();
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var s = rune.ToString();
                units.Add((s, r, s == "\n" ? 0f : measurer.MeasureWidth(s, run.FontSize)));
            }
        }
        var lines = new List<TextLine>();
        var start = 0;
        while (start <= units.Count)
        {
            var end = start;
            var width = 0f;
            var lastBreak = -1; // index where the next line may begin
            while (end < units.Count && units[end].Text != "\n")
            {
                var u = units[end];
                var wide = FixedAdvanceTextMeasurer.IsWide(Rune.GetRuneAt(u.Text, 0));
                if (maxWidth is { } limit && width + u.Width > limit && end > start && u.Text != " ")
                {
                    // A wide character may always start a line; otherwise go back to the last space.
                    if (!wide && lastBreak > start)
                        end = lastBreak;
                    break;
                }
                if (u.Text == " " || wide)
                    lastBreak = end + 1;
                width += u.Width;
                end++;
            }
            var hardBreak = end < units.Count && units[end].Text == "\n";
            lines.Add(MakeLine(units, start, end, runs, measurer, lineSpacing, emptyLineSize));
            if (end >= units.Count)
                break;
            start = hardBreak ? end + 1 : SkipSpaces(units, end);
            if (start >= units.Count && !hardBreak)
                break;
        }
        var total = 0f;
        var widest = 0f;
        foreach (var l in lines)
        {
            l.Y = total;
            total += l.Height;
            widest = MathF.Max(widest, l.Width);
        }
        return new TextLayout(lines, widest, total);
    }

    /// <summary>The first <paramref name="count"/> lines only.</summary>
    internal TextLayout Take(int count)
    {
        var kept = new List<TextLine>();
        var height = 0f;
        var width = 0f;
        for (var i = 0; i < count && i < Lines.Count; i++)
        {
            kept.Add(Lines[i]);
            height += Lines[i].Height;
            width = MathF.Max(width, Lines[i].Width);
        }
        return new TextLayout(kept, width, height);
    }

    private static int SkipSpaces(List<(string Text, int Style, float Width)> units, int i)
    {
        while (i < units.Count && units[i].Text == " ")
            i++;
        return i;
    }

    private static TextLine MakeLine(List<(string Text, int Style, float Width)> units, int start, int end, IReadOnlyList<TextRun> runs,
        ITextMeasurer measurer, float lineSpacing, float emptyLineSize)
    {
        // Spaces at the end of a wrapped line take no room.
        var visibleEnd = end;
        while (visibleEnd > start && units[visibleEnd - 1].Text == " ")
            visibleEnd--;
        var spans = new List<TextSpan>();
        var x = 0f;
        var height = 0f;
        var i = start;
        while (i < visibleEnd)
        {
            var style = units[i].Style;
            var sb = new StringBuilder();
            var w = 0f;
            while (i < visibleEnd && units[i].Style == style)
            {
                sb.Append(units[i].Text);
                w += units[i].Width;
                i++;
            }
            spans.Add(new TextSpan(sb.ToString(), runs[style], x, w));
            x += w;
            height = MathF.Max(height, measurer.LineHeight(runs[style].FontSize));
        }
        if (spans.Count == 0)
        {
            var size = start < units.Count ? runs[units[start].Style].FontSize : start > 0 ? runs[units[start - 1].Style].FontSize : emptyLineSize;
            height = measurer.LineHeight(size);
        }
        return new TextLine(spans, x, height * lineSpacing);
    }
}
