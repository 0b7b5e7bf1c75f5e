using System.Globalization;
using System.Text;

namespace Knockabout.Game.UI;

/// <summary>What a nickname may hold: the game's fonts draw letters, digits and punctuation, not emoji.</summary>
internal static class NicknameText
{
    /// <summary>True when <paramref name="text"/> holds an emoji or another picture symbol no font of the game draws.</summary>
    public static bool HasEmoji(string text) => text.EnumerateRunes().Any(IsEmoji);

    /// <summary><paramref name="text"/> without its emoji, their joiners and variation marks.</summary>
    public static string WithoutEmoji(string text)
    {
        if (!HasEmoji(text))
            return text;
        var kept = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
            if (!IsEmoji(rune))
                kept.Append(rune.ToString());
        return kept.ToString();
    }

    // Picture symbols, everything beyond the basic plane (where the emoji live), and the marks that glue emoji together.
    private static bool IsEmoji(Rune rune) =>
        rune.Value > 0xFFFF
        || rune.Value is 0x200D or 0xFE0E or 0xFE0F or 0x20E3
        || Rune.GetUnicodeCategory(rune) == UnicodeCategory.OtherSymbol;
}
