using Knockabout.Game.Art;
using static Knockabout.Game.Art.ModePictures;

namespace Knockabout.Game.Minigames.CatchHat;

/// <summary>The card picture of catch the hat.</summary>
internal static class CatchHatPicture
{
    /// <summary>Paints the picture into <paramref name="p"/>, under the card's frame.</summary>
    public static void Paint(PixelPainter p)
    {
        p.VerticalGradient(0, 0, Width, 170, new Color(0.6f, 0.9f, 0.95f), SkyLow);
        p.VerticalGradient(0, 170, Width, 100, new Color(0.6f, 0.85f, 0.45f), new Color(0.45f, 0.72f, 0.38f));
        Hat(p, 140, 90, new Color(0.95f, 0.35f, 0.45f));
        Hat(p, 330, 70, new Color(0.35f, 0.55f, 1f));
        Runner(p, 140, 190, new Color(1f, 0.75f, 0.3f));
        Runner(p, 330, 190, new Color(0.7f, 0.5f, 0.95f));
        Runner(p, 235, 215, new Color(0.4f, 0.8f, 0.6f));
        p.Line(170, 150, 300, 130, 3, new Color(1f, 1f, 1f, 0.8f));
    }
}
