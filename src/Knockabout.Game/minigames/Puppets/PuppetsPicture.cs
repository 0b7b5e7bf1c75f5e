using Knockabout.Game.Art;
using static Knockabout.Game.Art.ModePictures;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>The card picture of red light, green light.</summary>
internal static class PuppetsPicture
{
    /// <summary>Paints the picture into <paramref name="p"/>, under the card's frame.</summary>
    public static void Paint(PixelPainter p)
    {
        p.VerticalGradient(0, 0, Width, 150, Sky, SkyLow);
        p.VerticalGradient(0, 150, Width, 120, Sand, SandDark);
        // The tree and the doll on their stage.
        p.Rect(392, 70, 14, 90, new Color(0.55f, 0.35f, 0.2f));
        p.Circle(400, 62, 34, new Color(0.35f, 0.7f, 0.35f));
        p.Circle(378, 80, 22, new Color(0.3f, 0.62f, 0.3f));
        p.RoundedRect(300, 150, 100, 16, 6, new Color(0.8f, 0.55f, 0.35f));
        p.Polygon(new Color(1f, 0.55f, 0.2f), 350, 78, 322, 150, 378, 150);
        p.Circle(350, 62, 20, new Color(1f, 0.88f, 0.75f));
        p.Ellipse(350, 50, 22, 12, Ink);
        p.Circle(343, 64, 3, Ink);
        p.Circle(357, 64, 3, Ink);
        // The lights.
        p.RoundedRect(30, 24, 44, 86, 12, Ink);
        p.Circle(52, 46, 14, new Color(1f, 0.25f, 0.25f));
        p.Circle(52, 88, 14, new Color(0.3f, 0.95f, 0.4f, 0.4f));
        // Runners.
        Runner(p, 110, 210, new Color(0.3f, 0.6f, 1f));
        Runner(p, 170, 230, new Color(1f, 0.45f, 0.6f));
        Runner(p, 230, 200, new Color(0.4f, 0.8f, 0.4f));
        p.Line(20, 250, 460, 250, 4, Color.White);
    }
}
