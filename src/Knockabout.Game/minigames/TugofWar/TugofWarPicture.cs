/*
 * Draws the card's picture back to front at fixed positions mirrored about x = 240, so the order
 * of calls decides what covers what.
 */
using Knockabout.Game.Art;
using static Knockabout.Game.Art.ModePictures;

namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>The card picture of tug of war.</summary>
internal static class TugofWarPicture
{
    /// <summary>Paints the picture into <paramref name="p"/>, under the card's frame.</summary>
    public static void Paint(PixelPainter p)
    {
        p.VerticalGradient(0, 0, Width, 160, Sky, SkyLow);
        p.VerticalGradient(0, 160, Width, 110, new Color(0.55f, 0.82f, 0.45f), new Color(0.4f, 0.7f, 0.35f));
        p.Rect(236, 150, 8, 110, Color.White);
        p.Line(40, 175, 440, 175, 7, new Color(0.75f, 0.55f, 0.3f));
        // Centred on x = 240 and the rope's y of 175; drawn after the rope to lie over it.
        p.Rect(232, 165, 16, 20, new Color(1f, 0.3f, 0.3f));
        // Both sides step inwards: red at x = 70, 118, 166, blue at 410, 362, 314, each pair
        // adding up to 480.
        for (var i = 0; i < 3; i++)
        {
            Runner(p, 70 + i * 48, 195, new Color(1f, 0.4f, 0.4f));
            Runner(p, 410 - i * 48, 195, new Color(0.35f, 0.6f, 1f));
        }
        p.Circle(120, 70, 26, new Color(1f, 0.4f, 0.4f, 0.9f));
        p.Circle(360, 70, 26, new Color(0.35f, 0.6f, 1f, 0.9f));
        p.Ring(120, 70, 34, 5, Color.White);
        p.Ring(360, 70, 34, 5, Color.White);
    }
}
