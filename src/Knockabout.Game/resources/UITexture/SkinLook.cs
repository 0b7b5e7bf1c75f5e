/*
 * Holds the fixed table that turns a skin number into its colours, body pattern and head piece.
 * Callers go through Of, which checks the number and hands back a copy of the entry, so the table
 * can't be changed through it. An entry's position is its skin number: inserting or reordering
 * entries gives existing numbers another look, while appending keeps them. SkinIcons.Draw reads
 * its look from here.
 */
namespace Knockabout.Game.Art;

/// <summary>How one of the 25 skins looks: the colours, the body pattern and the head piece.</summary>
internal readonly record struct SkinLook(Color Body, Color Accent, SkinPattern Pattern, SkinTopper Topper)
{
    // Skin k is entry k - 1; bright casual colours, no two alike.
    private static readonly SkinLook[] s_looks =
    {
        new(Hex(0xFF6B6B), Hex(0xFFFFFF), SkinPattern.Plain, SkinTopper.None),
        new(Hex(0x4DABF7), Hex(0xFFE066), SkinPattern.Belt, SkinTopper.Cap),
        new(Hex(0x69DB7C), Hex(0x2B8A3E), SkinPattern.Dots, SkinTopper.Antenna),
        new(Hex(0xFFD43B), Hex(0xF76707), SkinPattern.Stripes, SkinTopper.None),
        new(Hex(0xDA77F2), Hex(0xFFFFFF), SkinPattern.Plain, SkinTopper.Bow),
        new(Hex(0xFF922B), Hex(0x5C3D2E), SkinPattern.Belt, SkinTopper.Ears),
        new(Hex(0x3BC9DB), Hex(0x0B7285), SkinPattern.Stripes, SkinTopper.Visor),
        new(Hex(0xF783AC), Hex(0xFFFFFF), SkinPattern.Dots, SkinTopper.Ears),
        new(Hex(0x94D82D), Hex(0xFFFFFF), SkinPattern.Plain, SkinTopper.Cap),
        new(Hex(0x845EF7), Hex(0xFFD43B), SkinPattern.Stripes, SkinTopper.Crown),
        new(Hex(0x212529), Hex(0xFA5252), SkinPattern.Belt, SkinTopper.Horns),
        new(Hex(0xF8F9FA), Hex(0x339AF0), SkinPattern.Dots, SkinTopper.Visor),
        new(Hex(0xE8590C), Hex(0xFFE066), SkinPattern.Stripes, SkinTopper.Horns),
        new(Hex(0x1C7ED6), Hex(0xFFFFFF), SkinPattern.Plain, SkinTopper.Antenna),
        new(Hex(0x2F9E44), Hex(0xFFD43B), SkinPattern.Belt, SkinTopper.Crown),
        new(Hex(0xE64980), Hex(0x212529), SkinPattern.Stripes, SkinTopper.Bow),
        new(Hex(0xFAB005), Hex(0x862E9C), SkinPattern.Dots, SkinTopper.Cap),
        new(Hex(0x15AABF), Hex(0xFF8787), SkinPattern.Belt, SkinTopper.Ears),
        new(Hex(0x5F3DC4), Hex(0x63E6BE), SkinPattern.Dots, SkinTopper.Visor),
        new(Hex(0xC92A2A), Hex(0xFFFFFF), SkinPattern.Stripes, SkinTopper.Cap),
        new(Hex(0x868E96), Hex(0xFFD43B), SkinPattern.Belt, SkinTopper.Antenna),
        new(Hex(0x66D9E8), Hex(0xF06595), SkinPattern.Plain, SkinTopper.Crown),
        new(Hex(0xFFA8A8), Hex(0x7048E8), SkinPattern.Dots, SkinTopper.Horns),
        new(Hex(0x099268), Hex(0xF1F3F5), SkinPattern.Stripes, SkinTopper.Bow),
        new(Hex(0xFFC078), Hex(0x364FC7), SkinPattern.Belt, SkinTopper.Crown),
    };

    /// <summary>Number of skins.</summary>
    public static int Count => s_looks.Length;

    /// <summary>The look of skin <paramref name="skin"/> (1 to <see cref="Count"/>).</summary>
    /// <exception cref="ArgumentOutOfRangeException">No such skin.</exception>
    public static SkinLook Of(int skin)
    {
        // Both ends are checked because numbering starts at 1: 0 would otherwise index -1, and
        // Count + 1 would run past the end. UITextureLibrary registers portraits up to
        // MAX_SKIN_COUNT, so that constant must not exceed Count.
        if (skin < 1 || skin > s_looks.Length)
            throw new ArgumentOutOfRangeException(nameof(skin), $"Skins are numbered 1 to {s_looks.Length}.");
        return s_looks[skin - 1];
    }

    /// <summary>
    /// Splits a 0xRRGGBB number into bytes by shift and mask, then scales each from 0-255 to 0-1.
    /// For 0xFF922B the bytes are 255, 146 and 43, giving about 1, 0.57 and 0.17. Bits above the
    /// lowest 24 are masked away.
    /// </summary>
    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
