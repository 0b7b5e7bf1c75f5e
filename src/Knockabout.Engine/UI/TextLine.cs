namespace Knockabout.Engine;

/// <summary>One laid-out line: its spans, its size and where it sits in the text box.</summary>
public sealed class TextLine
{
    internal TextLine(List<TextSpan> spans, float width, float height)
    {
        Spans = spans;
        Width = width;
        Height = height;
    }

    /// <summary>The styled pieces, left to right.</summary>
    public IReadOnlyList<TextSpan> Spans { get; }

    /// <summary>Width of the line's text.</summary>
    public float Width { get; }

    /// <summary>Height of the line (its tallest style).</summary>
    public float Height { get; }

    /// <summary>Left edge from the box's left edge (set by alignment).</summary>
    public float X { get; internal set; }

    /// <summary>Top edge from the box's top edge, downwards (set by alignment).</summary>
    public float Y { get; internal set; }
}
