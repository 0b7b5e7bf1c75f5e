using Knockabout.Game.Art;
using static Knockabout.Game.Art.ModePictures;

namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>The card picture of hide and seek: a hider's torch in the dark house, a masked killer with red eyes by the door.</summary>
internal static class HideAndSeekPicture
{
    /// <summary>Paints the picture into <paramref name="p"/>, under the card's frame.</summary>
    public static void Paint(PixelPainter p)
    {
        p.VerticalGradient(new Color(0.08f, 0.08f, 0.18f), new Color(0.2f, 0.14f, 0.28f));
        p.Rect(0, 196, Width, 74, new Color(0.24f, 0.16f, 0.17f));
        p.Rect(0, 192, Width, 6, new Color(0.14f, 0.1f, 0.14f));
        // Moonlight through a window.
        p.RoundedRect(46, 36, 96, 96, 6, new Color(0.5f, 0.6f, 0.9f));
        p.Circle(110, 64, 16, new Color(0.95f, 0.95f, 0.85f));
        p.Rect(91, 36, 6, 96, new Color(0.12f, 0.1f, 0.18f));
        p.Rect(46, 81, 96, 6, new Color(0.12f, 0.1f, 0.18f));
        // A lamp's warm pool.
        p.Ellipse(150, 222, 96, 22, new Color(1f, 0.8f, 0.45f, 0.28f));
        p.Rect(146, 130, 8, 84, new Color(0.35f, 0.28f, 0.25f));
        p.Polygon(new Color(1f, 0.82f, 0.5f), 130, 132, 170, 132, 160, 108, 140, 108);
        // The door and the killer in it: a red rim, a pale mask and two lit eyes.
        p.Rect(316, 54, 104, 142, new Color(0.05f, 0.04f, 0.08f));
        p.RoundedRect(343, 76, 50, 122, 22, new Color(0.8f, 0.1f, 0.12f));
        p.RoundedRect(346, 79, 44, 118, 20, new Color(0.1f, 0.08f, 0.1f));
        p.Circle(368, 66, 20, new Color(0.8f, 0.1f, 0.12f));
        p.Circle(368, 66, 17, new Color(0.86f, 0.82f, 0.76f));
        p.Circle(361, 64, 4, new Color(1f, 0.25f, 0.15f));
        p.Circle(375, 64, 4, new Color(1f, 0.25f, 0.15f));
        // The hider and the torch's beam.
        p.Polygon(new Color(1f, 0.95f, 0.7f, 0.3f), 212, 176, 330, 130, 330, 214);
        Runner(p, 196, 218, new Color(0.35f, 0.75f, 1f));
    }
}
