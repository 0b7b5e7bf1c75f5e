/*
 * Draws each icon from code into a new PixelPainter and returns it, so callers share no pixels
 * through this class. Shapes are laid down back to front, a later one covering what lies under it,
 * and y grows downwards. Vignette alone works pixel by pixel, on a canvas of its own size.
 */
namespace Knockabout.Game.Art;

/// <summary>Small interface icons: coin, video ad, padlock, tick and the like.</summary>
internal static class IconArt
{
    /// <summary>
    /// The shapes use absolute coordinates around a centre of 48, so changing this alone resizes
    /// the canvas but not the drawing.
    /// </summary>
    public const int Size = 96;

    private static readonly Color Gold = new(1f, 0.8f, 0.18f);
    private static readonly Color GoldDark = new(0.92f, 0.58f, 0.08f);

    /// <summary>White round the edges, fading to a faint veil in the middle: tinted red, the danger overlay.</summary>
    public static PixelPainter Vignette()
    {
        const int w = 160, h = 90;
        var p = new PixelPainter(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Both axes run from -1 to 1 whatever the canvas shape, so the fade is an ellipse
                // that follows the 16:9 frame.
                var dx = (x + 0.5f) / w * 2f - 1f;
                var dy = (y + 0.5f) / h * 2f - 1f;
                // 0 up to a distance of 0.35 from the centre, 1 from 1.2 outwards; the corners, at
                // about 1.4, are clamped.
                var t = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.35f) / 0.85f, 0f, 1f);
                // Smoothstep between 0.3 and 1, so no edge shows where the fade starts or ends.
                // The centre gets alpha 76, the middle of the right edge about 228, the corners
                // 255.
                var a = 0.3f + 0.7f * t * t * (3f - 2f * t);
                p.Pixels[y * w + x] = new Color32(255, 255, 255, (byte)(255 * a));
            }
        return p;
    }

    public static PixelPainter Coin()
    {
        var p = new PixelPainter(Size, Size);
        // Set 4 lower than the gold face drawn next, so it shows as a thick rim along the bottom.
        p.Circle(48, 50, 42, GoldDark);
        p.Circle(48, 46, 40, Gold);
        p.Ring(48, 46, 29, 5, GoldDark);
        p.Star(48, 46, 18, 8, new Color(1f, 0.95f, 0.6f));
        p.Ellipse(34, 28, 10, 6, new Color(1f, 1f, 1f, 0.6f));
        return p;
    }

    public static PixelPainter Ad()
    {
        var p = new PixelPainter(Size, Size);
        p.RoundedRect(6, 20, 70, 56, 14, new Color(1f, 0.35f, 0.45f));
        // Begins at x 70, inside the camera body that ends at 76, so no gap opens between them.
        p.Polygon(new Color(1f, 0.35f, 0.45f), 70, 40, 92, 26, 92, 70, 70, 56);
        p.Polygon(Color.White, 32, 34, 32, 62, 54, 48);
        return p;
    }

    public static PixelPainter Lock()
    {
        var p = new PixelPainter(Size, Size);
        p.Ring(48, 38, 20, 9, new Color(0.55f, 0.6f, 0.7f));
        // Must follow the ring: it covers the lower half and leaves only the shackle's arch.
        p.RoundedRect(18, 40, 60, 48, 12, new Color(0.35f, 0.4f, 0.55f));
        p.Circle(48, 60, 8, new Color(1f, 0.85f, 0.3f));
        p.Rect(45, 60, 6, 14, new Color(1f, 0.85f, 0.3f));
        return p;
    }

    public static PixelPainter Check()
    {
        var p = new PixelPainter(Size, Size);
        p.Circle(48, 48, 44, new Color(0.25f, 0.78f, 0.4f));
        p.Line(26, 50, 42, 66, 11, Color.White);
        p.Line(42, 66, 72, 32, 11, Color.White);
        return p;
    }

    public static PixelPainter Arrow(bool right)
    {
        var p = new PixelPainter(Size, Size);
        p.Circle(48, 48, 44, new Color(1f, 1f, 1f, 0.95f));
        // The left arrow mirrors the right about x 48: 40 becomes 56 and 60 becomes 36. x1 is the
        // tip, where both strokes meet.
        var x0 = right ? 40f : 56f;
        var x1 = right ? 60f : 36f;
        p.Line(x0, 26, x1, 48, 12, new Color(1f, 0.55f, 0.15f));
        p.Line(x1, 48, x0, 70, 12, new Color(1f, 0.55f, 0.15f));
        return p;
    }

    /// <summary>A chevron pointing down on a round face: more below, scroll on.</summary>
    public static PixelPainter ArrowDown()
    {
        var p = new PixelPainter(Size, Size);
        p.Circle(48, 48, 44, new Color(1f, 1f, 1f, 0.95f));
        p.Line(26, 40, 48, 60, 12, new Color(1f, 0.55f, 0.15f));
        p.Line(48, 60, 70, 40, 12, new Color(1f, 0.55f, 0.15f));
        return p;
    }

    public static PixelPainter Globe()
    {
        var p = new PixelPainter(Size, Size);
        var blue = new Color(0.3f, 0.62f, 1f);
        p.Circle(48, 48, 42, blue);
        p.Ring(48, 48, 34, 4, Color.White);
        p.Ellipse(48, 48, 14, 34, new Color(1f, 1f, 1f, 0f));
        p.Line(48, 14, 48, 82, 4, Color.White);
        p.Line(14, 48, 82, 48, 4, Color.White);
        // Shorter than the equator because the circle is narrower here: 18 off centre, a radius of
        // 34 leaves a half width of about 28.
        p.Line(20, 30, 76, 30, 4, Color.White);
        p.Line(20, 66, 76, 66, 4, Color.White);
        return p;
    }

    public static PixelPainter Shield()
    {
        var p = new PixelPainter(Size, Size);
        p.Polygon(new Color(0.35f, 0.75f, 0.55f), 48, 6, 86, 20, 80, 60, 48, 90, 16, 60, 10, 20);
        p.Line(30, 48, 44, 62, 9, Color.White);
        p.Line(44, 62, 68, 36, 9, Color.White);
        return p;
    }

    public static PixelPainter Bag()
    {
        var p = new PixelPainter(Size, Size);
        p.Ring(48, 34, 16, 7, new Color(0.6f, 0.3f, 0.8f));
        // Hides the lower part of the ring, which leaves a handle above the bag.
        p.RoundedRect(14, 32, 68, 58, 14, new Color(0.75f, 0.45f, 0.95f));
        p.Star(48, 62, 16, 7, new Color(1f, 0.85f, 0.3f));
        return p;
    }

    public static PixelPainter Close()
    {
        var p = new PixelPainter(Size, Size);
        p.Circle(48, 48, 44, new Color(1f, 0.4f, 0.45f));
        p.Line(32, 32, 64, 64, 10, Color.White);
        p.Line(64, 32, 32, 64, 10, Color.White);
        return p;
    }
}
