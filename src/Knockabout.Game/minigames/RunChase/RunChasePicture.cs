/*
 * Draws a lit bomb between two runners, back to front, so each later shape covers what it
 * overlaps.
 */
using Knockabout.Game.Art;
using static Knockabout.Game.Art.ModePictures;

namespace Knockabout.Game.Minigames.RunChase;

/// <summary>The card picture of bomb chase.</summary>
internal static class RunChasePicture
{
    /// <summary>Paints the picture into <paramref name="p"/>, under the card's frame.</summary>
    public static void Paint(PixelPainter p)
    {
        p.VerticalGradient(new Color(1f, 0.75f, 0.4f), new Color(1f, 0.5f, 0.45f));
        p.Circle(240, 150, 70, Ink);
        p.Circle(215, 125, 18, new Color(1f, 1f, 1f, 0.35f));
        // Starts at 68 and is 22 high, so it overlaps the body, whose edge is at 150 - 70 = 80.
        p.RoundedRect(222, 68, 36, 22, 5, new Color(0.45f, 0.42f, 0.5f));
        p.Line(240, 70, 268, 40, 5, new Color(0.7f, 0.55f, 0.35f));
        p.Star(272, 36, 18, 8, new Color(1f, 0.95f, 0.3f));
        // Half the size on the same centre, so it has to come after the yellow star.
        p.Star(272, 36, 9, 4, Color.White);
        Runner(p, 80, 210, new Color(0.35f, 0.6f, 1f));
        Runner(p, 400, 200, new Color(0.45f, 0.85f, 0.45f));
    }
}
