/*
 * Paints a fixed picture back to front: gradient, stars, five rows of panes, then the runner over
 * them.
 */
using Knockabout.Game.Art;
using static Knockabout.Game.Art.ModePictures;

namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>The card picture of the glass bridge.</summary>
internal static class GlassBridgePicture
{
    /// <summary>Paints the picture into <paramref name="p"/>, under the card's frame.</summary>
    public static void Paint(PixelPainter p)
    {
        p.VerticalGradient(new Color(0.2f, 0.25f, 0.45f), new Color(0.05f, 0.05f, 0.15f));
        // The remainders scatter the stars the same way on every paint: star 5 lands at x 5, y 95.
        for (var i = 0; i < 20; i++)
            p.Circle(i * 97 % 480, i * 41 % 110, 1.5f, new Color(1f, 1f, 1f, 0.7f));
        for (var row = 0; row < 5; row++)
        {
            var y = 60 + row * 40;
            var inset = 40 + row * 10;
            // Two panes and a gap of 20 fill what both insets leave, so each narrower row stays
            // centred.
            var w = (Width - inset * 2 - 20) / 2f;
            var leftBroken = row % 2 == 1;
            Pane(p, inset, y, w, 30, leftBroken);
            Pane(p, inset + w + 20, y, w, 30, !leftBroken && row == 3);
        }
        Runner(p, 180, 48, new Color(1f, 0.55f, 0.25f));
    }
}
