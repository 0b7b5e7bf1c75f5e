using Knockabout.Game.Art;
using static Knockabout.Game.Art.ModePictures;

namespace Knockabout.Game.Minigames.Parkour;

/// <summary>The card picture of the parkour race.</summary>
internal static class ParkourPicture
{
    /// <summary>Paints the picture into <paramref name="p"/>, under the card's frame.</summary>
    public static void Paint(PixelPainter p)
    {
        p.VerticalGradient(Sky, new Color(0.75f, 0.9f, 1f));
        p.Ellipse(90, 50, 50, 18, Color.White);
        p.Ellipse(360, 40, 60, 20, Color.White);
        var colors = new[] { new Color(1f, 0.55f, 0.3f), new Color(0.4f, 0.75f, 1f), new Color(0.6f, 0.85f, 0.35f), new Color(1f, 0.75f, 0.25f) };
        for (var i = 0; i < 4; i++)
        {
            var x = 30 + i * 110;
            var y = 220 - i * 38;
            p.RoundedRect(x, y, 100, 18, 8, colors[i]);
            p.Rect(x + 10, y + 18, 80, 6, colors[i] * 0.8f);
        }
        // A spinning bar and the finish flag.
        p.Line(150, 150, 250, 175, 8, new Color(0.9f, 0.25f, 0.35f));
        p.Circle(200, 162, 7, Ink);
        p.Rect(430, 40, 5, 70, Ink);
        p.Polygon(new Color(1f, 0.3f, 0.35f), 435, 40, 470, 52, 435, 64);
        Runner(p, 270, 120, new Color(0.95f, 0.4f, 0.7f));
    }
}
