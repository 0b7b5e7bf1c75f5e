/*
 * Layers shapes back to front, each covering what was painted before: backdrop, board, twelve
 * pegs, then a plate with the two possible draws.
 */
using Knockabout.Game.Art;
using static Knockabout.Game.Art.ModePictures;

namespace Knockabout.Game.Minigames.Pinball;

/// <summary>The card picture of pinball betting.</summary>
internal static class PinballPicture
{
    /// <summary>Paints the picture into <paramref name="p"/>, under the card's frame.</summary>
    public static void Paint(PixelPainter p)
    {
        p.VerticalGradient(new Color(0.3f, 0.2f, 0.55f), new Color(0.55f, 0.3f, 0.7f));
        p.RoundedRect(60, 30, 360, 210, 30, new Color(0.2f, 0.55f, 0.45f));
        p.RoundedRect(72, 42, 336, 186, 24, new Color(0.3f, 0.72f, 0.55f));
        var shades = new[] { new Color(0.95f, 0.95f, 1f), new Color(0.8f, 0.85f, 0.95f) };
        for (var i = 0; i < 12; i++)
        {
            // Two rows of six; odd columns sit 12 lower and take the second shade. For i = 7, x =
            // 110 + 52 = 162 and y = 90 + 70 + 12 = 172.
            var x = 110 + i % 6 * 52;
            var y = 90 + i / 6 * 70 + (i % 2) * 12;
            p.Circle(x, y, 16, shades[i % 2]);
            p.Circle(x - 5, y - 5, 5, Color.White);
        }
        p.RoundedRect(190, 196, 100, 34, 14, new Color(1f, 0.8f, 0.25f));
        Digit(p, 1, 220, 213, 11, Ink);
        Digit(p, 2, 260, 213, 11, Ink);
    }
}
