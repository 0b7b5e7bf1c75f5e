namespace Knockabout.Desktop;

/// <summary>Text measured with the interface font's real glyph advances.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.25f;

    private readonly UIFont _font;

    internal RaylibTextMeasurer(UIFont font) => _font = font;

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != '\n')
                width += _font.Advance(rune.Value, fontSize);
        return width;
    }

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}
