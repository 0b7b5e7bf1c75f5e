/*
 * Paints a tilted-looking patchwork of coloured tiles with a white plate on top, for the mode's
 * card.
 */
using Knockabout.Game.Art;

namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>The card picture of the colour grid.</summary>
internal static class MoveGridPicture
{
    /// <summary>Paints the picture into <paramref name="p"/>, under the card's frame.</summary>
    public static void Paint(PixelPainter p)
    {
        p.VerticalGradient(new Color(0.95f, 0.95f, 1f), new Color(0.8f, 0.85f, 1f));
        var palette = new[]
        {
            new Color(1f, 0.4f, 0.4f), new Color(1f, 0.8f, 0.25f), new Color(0.4f, 0.8f, 0.4f),
            new Color(0.35f, 0.6f, 1f), new Color(0.75f, 0.45f, 0.95f), new Color(1f, 0.55f, 0.8f),
        };
        // The index reduces to (col - row) mod 6, so side-by-side tiles always differ and colours
        // repeat along diagonals: row 1, col 1 gives 12 % 6 = 0, like row 0, col 0.
        for (var row = 0; row < 5; row++)
            for (var col = 0; col < 9; col++)
                p.RoundedRect(28 + col * 48, 24 + row * 46, 42, 40, 7, palette[(row * 5 + col * 7) % palette.Length]);
        p.RoundedRect(170, 100, 140, 70, 18, new Color(1f, 1f, 1f, 0.92f));
        p.RoundedRect(190, 116, 100, 38, 12, palette[3]);
    }
}
