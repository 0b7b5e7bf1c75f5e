namespace Knockabout.Game.Art;

/// <summary>
/// The home screen's mode card pictures, 16:9: the knockout tournament's, and the frame, colours and
/// figures every mode's own picture (in its folder) shares.
/// </summary>
internal static class ModePictures
{
    /// <summary>
    /// Only the backgrounds and a few layouts are computed from these two sizes; most shapes use
    /// literal coordinates made for 480 by 270, so a new size means reworking the scenes.
    /// </summary>
    public const int Width = 480;
    public const int Height = 270;

    internal static readonly Color Sky = new(0.55f, 0.83f, 1f);
    internal static readonly Color SkyLow = new(0.85f, 0.95f, 1f);
    internal static readonly Color Sand = new(0.98f, 0.85f, 0.55f);
    internal static readonly Color SandDark = new(0.93f, 0.74f, 0.42f);
    internal static readonly Color Ink = new(0.2f, 0.16f, 0.28f);

    /// <summary>A mode's card picture: <paramref name="paint"/> draws it, the shared frame goes round it.</summary>
    public static PixelPainter Card(Action<PixelPainter> paint)
    {
        var p = new PixelPainter(Width, Height);
        paint(p);
        Frame(p);
        return p;
    }

    /// <summary>The knockout tournament: a trophy over three round badges.</summary>
    public static PixelPainter Knockout()
    {
        var p = new PixelPainter(Width, Height);
        p.VerticalGradient(new Color(0.42f, 0.3f, 0.85f), new Color(0.95f, 0.45f, 0.7f));
        // The remainders scatter the stars in a fixed pattern: star 3 lands at x = 20 + 111 = 131
        // and y = 20 + 159 % 120 = 59. They stay in the upper part, behind the trophy.
        for (var i = 0; i < 14; i++)
            p.Star(20 + i * 37 % 460, 20 + i * 53 % 120, 6, 2.5f, new Color(1f, 1f, 1f, 0.55f));
        // Trophy.
        var gold = new Color(1f, 0.8f, 0.2f);
        var goldDark = new Color(0.9f, 0.6f, 0.1f);
        // Both handles go in before the cup, which then hides their inner halves.
        p.Ring(190, 95, 28, 10, goldDark);
        p.Ring(290, 95, 28, 10, goldDark);
        p.Polygon(gold, 180, 50, 300, 50, 285, 130, 255, 150, 225, 150, 195, 130);
        // The stem ends at y = 180 and the base starts at 178, so the overlap leaves no gap
        // between them.
        p.Rect(228, 150, 24, 30, goldDark);
        p.RoundedRect(200, 178, 80, 22, 6, gold);
        p.Star(240, 95, 24, 10, new Color(1f, 1f, 0.85f));
        // The three rounds.
        for (var i = 0; i < 3; i++)
        {
            // Centres fall at 120, 240 and 360, symmetrical about the middle of the picture. The
            // digits are 1 to 3, the ones the digit helper has strokes for.
            var x = 120 + i * 120;
            p.Circle(x, 232, 26, Color.White);
            p.Circle(x, 232, 20, i == 0 ? new Color(1f, 0.4f, 0.4f) : i == 1 ? new Color(0.35f, 0.75f, 1f) : new Color(0.45f, 0.85f, 0.45f));
            Digit(p, i + 1, x, 232, 14, Color.White);
        }
        Frame(p);
        return p;
    }

    internal static void Pane(PixelPainter p, float x, float y, float w, float h, bool broken)
    {
        p.RoundedRect(x, y, w, h, 4, new Color(0.55f, 0.85f, 1f, broken ? 0.25f : 0.65f));
        p.Line(x + 8, y + 6, x + w * 0.4f, y + 6, 3, new Color(1f, 1f, 1f, 0.8f));
        if (!broken)
            return;
        p.Line(x + w * 0.3f, y + 4, x + w * 0.55f, y + h - 4, 2, Color.White);
        p.Line(x + w * 0.55f, y + 4, x + w * 0.4f, y + h * 0.6f, 2, Color.White);
    }

    internal static void Hat(PixelPainter p, float cx, float cy, Color color)
    {
        p.Ellipse(cx, cy + 20, 44, 10, color * 0.8f);
        p.RoundedRect(cx - 26, cy - 28, 52, 48, 8, color);
        p.Rect(cx - 26, cy + 4, 52, 9, Color.White);
    }

    /// <summary>A little bean-shaped player, feet at (x, y).</summary>
    internal static void Runner(PixelPainter p, float x, float y, Color color)
    {
        p.Ellipse(x, y, 16, 5, new Color(0f, 0f, 0f, 0.18f));
        p.RoundedRect(x - 13, y - 44, 26, 40, 13, color);
        p.RoundedRect(x - 7, y - 36, 18, 10, 5, new Color(0.25f, 0.3f, 0.4f));
        p.RoundedRect(x - 4, y - 34, 8, 3, 1.5f, new Color(1f, 1f, 1f, 0.7f));
    }

    internal static void Frame(PixelPainter p)
    {
        // A soft vignette along the top keeps white titles readable when a label sits on the picture.
        p.VerticalGradient(0, 0, Width, 30, new Color(0f, 0f, 0f, 0.12f), new Color(0f, 0f, 0f, 0f));
    }

    /// <summary>A digit drawn from strokes, centred at (cx, cy), <paramref name="size"/> half its height.</summary>
    internal static void Digit(PixelPainter p, int digit, float cx, float cy, float size, Color color)
    {
        // All strokes derive from size: 14 gives a half-width of 8.4 and a thickness of 4.2. The
        // thickness never drops below 2, so small digits stay visible. Round caps reach half a
        // thickness beyond the box.
        var w = size * 0.6f;
        var t = MathF.Max(2f, size * 0.3f);
        float l = cx - w, r = cx + w, top = cy - size, mid = cy, bottom = cy + size;
        switch (digit)
        {
            case 1:
                p.Line(cx - w * 0.4f, top + size * 0.3f, cx, top, t, color);
                p.Line(cx, top, cx, bottom, t, color);
                break;
            case 2:
                p.Line(l, top, r, top, t, color);
                p.Line(r, top, r, mid, t, color);
                p.Line(r, mid, l, mid, t, color);
                p.Line(l, mid, l, bottom, t, color);
                p.Line(l, bottom, r, bottom, t, color);
                break;
            case 3:
                p.Line(l, top, r, top, t, color);
                p.Line(r, top, r, bottom, t, color);
                p.Line(cx - w * 0.3f, mid, r, mid, t, color);
                p.Line(l, bottom, r, bottom, t, color);
                break;
            // Only 1 to 3 have strokes; any other value is drawn as a plain ring.
            default:
                p.Ring(cx, cy, size * 0.7f, t, color);
                break;
        }
    }
}
