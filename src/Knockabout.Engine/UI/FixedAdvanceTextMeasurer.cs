using System.Text;

namespace Knockabout.Engine;

/// <summary>
/// The headless measurer: every character advances a fixed fraction of the font size, a full
/// size for wide scripts (Chinese, Japanese, Korean, full-width forms).
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    /// <summary>Advance of a narrow character, as a fraction of the font size.</summary>
    public const float NarrowAdvance = 0.5f;

    /// <summary>Advance of a wide character, as a fraction of the font size.</summary>
    public const float WideAdvance = 1f;

    /// <summary>Line height as a fraction of the font size.</summary>
    public const float LineFactor = 1.2f;

    /// <summary>A stateless shared instance.</summary>
    public static FixedAdvanceTextMeasurer Instance { get; } = new();

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
            width += (IsWide(rune) ? WideAdvance : NarrowAdvance) * fontSize;
        return width;
    }

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * LineFactor;

    /// <summary>True for characters drawn about a square wide (East Asian wide and full-width ranges, and emoji planes).</summary>
    public static bool IsWide(Rune r)
    {
        var v = r.Value;
        return v is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x1F300 and <= 0x1FAFF
            or >= 0x20000 and <= 0x3FFFD;
    }
}
