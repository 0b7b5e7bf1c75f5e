/*
 * Paints the mode's card back to front, so each shape covers what was drawn before it;
 * EscapeModeDefinition passes Paint on as a callback.
 */
using Knockabout.Game.Art;
using static Knockabout.Game.Art.ModePictures;

namespace Knockabout.Game.Minigames.Escape;

/// <summary>The card picture of escape from the magma.</summary>
internal static class EscapePicture
{
    /// <summary>Paints the picture into <paramref name="p"/>, under the card's frame.</summary>
    public static void Paint(PixelPainter p)
    {
        p.VerticalGradient(new Color(0.35f, 0.2f, 0.45f), new Color(0.95f, 0.45f, 0.3f));
        // Y grows downwards, so the ledges climb to the right, from (60, 170) to (345, 50).
        for (var i = 0; i < 4; i++)
            p.RoundedRect(60 + i * 95, 170 - i * 40, 90, 16, 7, new Color(0.55f, 0.45f, 0.6f));
        p.VerticalGradient(0, 200, Width, 70, new Color(1f, 0.6f, 0.1f), new Color(0.95f, 0.25f, 0.1f));
        // Centred near the band's top edge at 200, these circles break its straight line into
        // bumps.
        for (var i = 0; i < 10; i++)
            p.Circle(24 + i * 48, 202, 16, new Color(1f, 0.7f, 0.15f));
        for (var i = 0; i < 6; i++)
            p.Circle(50 + i * 80, 228 + i % 2 * 16, 5, new Color(1f, 0.95f, 0.5f));
        Runner(p, 395, 32, new Color(0.45f, 0.85f, 0.45f));
        p.Rect(440, 10, 4, 50, Color.White);
        p.Polygon(new Color(0.4f, 1f, 0.5f), 444, 10, 470, 20, 444, 30);
    }
}
