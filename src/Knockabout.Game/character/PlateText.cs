namespace Knockabout.Game.Character;

/// <summary>Fits a nickname on one line of a name plate, cutting it with an ellipsis when it is too long.</summary>
internal static class PlateText
{
    /// <summary>The mark of a cut name.</summary>
    public const string Ellipsis = "…";

    /// <summary>
    /// <paramref name="name"/> as it fits in <paramref name="width"/> pixels at <paramref name="fontSize"/>:
    /// whole when it fits, else as many whole characters as fit before the ellipsis.
    /// </summary>
    public static string Fit(string name, float width, float fontSize, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(measurer);
        if (measurer.MeasureWidth(name, fontSize) <= width)
            return name;
        var room = width - measurer.MeasureWidth(Ellipsis, fontSize);
        var cut = name.Length;
        while (cut > 0 && measurer.MeasureWidth(name.AsSpan(0, cut), fontSize) > room)
        {
            cut--;
            // Never split a character made of two halves.
            if (cut > 0 && char.IsLowSurrogate(name[cut]) && char.IsHighSurrogate(name[cut - 1]))
                cut--;
        }
        return name[..cut].TrimEnd() + Ellipsis;
    }
}
