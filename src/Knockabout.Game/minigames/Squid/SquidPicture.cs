/*
 * Draws a checkerboard floor with gaps, then the knife and two runners over it, since later shapes
 * cover earlier ones.
 */
using Knockabout.Game.Art;
using static Knockabout.Game.Art.ModePictures;

namespace Knockabout.Game.Minigames.Squid;

/// <summary>The card picture of the squid arena.</summary>
internal static class SquidPicture
{
    /// <summary>Paints the picture into <paramref name="p"/>, under the card's frame.</summary>
    public static void Paint(PixelPainter p)
    {
        p.VerticalGradient(new Color(0.45f, 0.75f, 1f), new Color(0.9f, 0.8f, 1f));
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 8; col++)
            {
                // Counting tiles row by row, this skips 3, 10, 17, 24 and 31: a diagonal from
                // column 3 of the top row to column 0 of the last, plus that row's column 7.
                if ((row * 8 + col) % 7 == 3)
                    continue; // fallen tiles
                var c = (row + col) % 2 == 0 ? new Color(0.98f, 0.75f, 0.8f) : new Color(0.85f, 0.65f, 0.95f);
                p.RoundedRect(40 + col * 51, 120 + row * 36, 47, 32, 5, c);
            }
        }
        p.Circle(240, 190, 14, Ink);
        p.Polygon(new Color(0.85f, 0.88f, 0.95f), 240, 180, 470, 120, 472, 136, 240, 200);
        p.Line(240, 190, 470, 128, 3, Color.White);
        Runner(p, 130, 150, new Color(0.35f, 0.6f, 1f));
        Runner(p, 330, 210, new Color(1f, 0.5f, 0.3f));
    }
}
