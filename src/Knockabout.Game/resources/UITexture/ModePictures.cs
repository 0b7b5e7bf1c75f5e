namespace Knockabout.Game.Art;

/// <summary>
/// The pictures of the home screen's mode card: one flat illustration per mini-game and one for the
/// knockout tournament, 16:9.
/// </summary>
internal static class ModePictures
{
    public const int Width = 480;
    public const int Height = 270;

    private static readonly Color Sky = new(0.55f, 0.83f, 1f);
    private static readonly Color SkyLow = new(0.85f, 0.95f, 1f);
    private static readonly Color Sand = new(0.98f, 0.85f, 0.55f);
    private static readonly Color SandDark = new(0.93f, 0.74f, 0.42f);
    private static readonly Color Ink = new(0.2f, 0.16f, 0.28f);

    /// <summary>The picture of mini-game <paramref name="mode"/> (1 to 10).</summary>
    public static PixelPainter Level(int mode)
    {
        var p = new PixelPainter(Width, Height);
        switch (mode)
        {
            case 1: RedLight(p); break;
            case 2: Parkour(p); break;
            case 3: TugOfWar(p); break;
            case 4: Pinball(p); break;
            case 5: GlassBridge(p); break;
            case 6: BladeArena(p); break;
            case 7: BombChase(p); break;
            case 8: ColorGrid(p); break;
            case 9: Magma(p); break;
            case 10: CatchHat(p); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), "Mini-games are numbered 1 to 10.");
        }
        Frame(p);
        return p;
    }

    /// <summary>The knockout tournament: a trophy over three round badges.</summary>
    public static PixelPainter Knockout()
    {
        var p = new PixelPainter(Width, Height);
        p.VerticalGradient(new Color(0.42f, 0.3f, 0.85f), new Color(0.95f, 0.45f, 0.7f));
        for (var i = 0; i < 14; i++)
            p.Star(20 + i * 37 % 460, 20 + i * 53 % 120, 6, 2.5f, new Color(1f, 1f, 1f, 0.55f));
        // Trophy.
        var gold = new Color(1f, 0.8f, 0.2f);
        var goldDark = new Color(0.9f, 0.6f, 0.1f);
        p.Ring(190, 95, 28, 10, goldDark);
        p.Ring(290, 95, 28, 10, goldDark);
        p.Polygon(gold, 180, 50, 300, 50, 285, 130, 255, 150, 225, 150, 195, 130);
        p.Rect(228, 150, 24, 30, goldDark);
        p.RoundedRect(200, 178, 80, 22, 6, gold);
        p.Star(240, 95, 24, 10, new Color(1f, 1f, 0.85f));
        // The three rounds.
        for (var i = 0; i < 3; i++)
        {
            var x = 120 + i * 120;
            p.Circle(x, 232, 26, Color.White);
            p.Circle(x, 232, 20, i == 0 ? new Color(1f, 0.4f, 0.4f) : i == 1 ? new Color(0.35f, 0.75f, 1f) : new Color(0.45f, 0.85f, 0.45f));
            Digit(p, i + 1, x, 232, 14, Color.White);
        }
        Frame(p);
        return p;
    }

    /// <summary>Hide and seek: a hider's torch in the dark house, a masked killer with red eyes by the door.</summary>
    public static PixelPainter HideAndSeek()
    {
        var p = new PixelPainter(Width, Height);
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
        Frame(p);
        return p;
    }

    private static void RedLight(PixelPainter p)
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

    private static void Parkour(PixelPainter p)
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

    private static void TugOfWar(PixelPainter p)
    {
        p.VerticalGradient(0, 0, Width, 160, Sky, SkyLow);
        p.VerticalGradient(0, 160, Width, 110, new Color(0.55f, 0.82f, 0.45f), new Color(0.4f, 0.7f, 0.35f));
        p.Rect(236, 150, 8, 110, Color.White);
        p.Line(40, 175, 440, 175, 7, new Color(0.75f, 0.55f, 0.3f));
        p.Rect(232, 165, 16, 20, new Color(1f, 0.3f, 0.3f));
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

    private static void Pinball(PixelPainter p)
    {
        p.VerticalGradient(new Color(0.3f, 0.2f, 0.55f), new Color(0.55f, 0.3f, 0.7f));
        p.RoundedRect(60, 30, 360, 210, 30, new Color(0.2f, 0.55f, 0.45f));
        p.RoundedRect(72, 42, 336, 186, 24, new Color(0.3f, 0.72f, 0.55f));
        var shades = new[] { new Color(0.95f, 0.95f, 1f), new Color(0.8f, 0.85f, 0.95f) };
        for (var i = 0; i < 12; i++)
        {
            var x = 110 + i % 6 * 52;
            var y = 90 + i / 6 * 70 + (i % 2) * 12;
            p.Circle(x, y, 16, shades[i % 2]);
            p.Circle(x - 5, y - 5, 5, Color.White);
        }
        p.RoundedRect(190, 196, 100, 34, 14, new Color(1f, 0.8f, 0.25f));
        Digit(p, 1, 220, 213, 11, Ink);
        Digit(p, 2, 260, 213, 11, Ink);
    }

    private static void GlassBridge(PixelPainter p)
    {
        p.VerticalGradient(new Color(0.2f, 0.25f, 0.45f), new Color(0.05f, 0.05f, 0.15f));
        for (var i = 0; i < 20; i++)
            p.Circle(i * 97 % 480, i * 41 % 110, 1.5f, new Color(1f, 1f, 1f, 0.7f));
        for (var row = 0; row < 5; row++)
        {
            var y = 60 + row * 40;
            var inset = 40 + row * 10;
            var w = (Width - inset * 2 - 20) / 2f;
            var leftBroken = row % 2 == 1;
            Pane(p, inset, y, w, 30, leftBroken);
            Pane(p, inset + w + 20, y, w, 30, !leftBroken && row == 3);
        }
        Runner(p, 180, 48, new Color(1f, 0.55f, 0.25f));
    }

    private static void BladeArena(PixelPainter p)
    {
        p.VerticalGradient(new Color(0.45f, 0.75f, 1f), new Color(0.9f, 0.8f, 1f));
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 8; col++)
            {
                if ((row * 8 + col) % 7 == 3)
                    continue; // fallen tiles
                var c = (row + col) % 2 == 0 ? new Color(0.98f, 0.75f, 0.8f) : new Color(0.85f, 0.65f, 0.95f);
                p.RoundedRect(40 + col * 51, 120 + row * 36, 47, 32, 5, c);
            }
        }
        p.Circle(240, 190, 14, Ink);
        p.Polygon(new Color(0.85f, 0.88f, 0.95f), 240, 180, 470, 120, 472, 136, 240, 200);
        p.Line(240, 190, 470, 128, 3, Color.White);
        Runner(p, 130, 150, new Color(0.35f, 0.6f, 1f));
        Runner(p, 330, 210, new Color(1f, 0.5f, 0.3f));
    }

    private static void BombChase(PixelPainter p)
    {
        p.VerticalGradient(new Color(1f, 0.75f, 0.4f), new Color(1f, 0.5f, 0.45f));
        p.Circle(240, 150, 70, Ink);
        p.Circle(215, 125, 18, new Color(1f, 1f, 1f, 0.35f));
        p.RoundedRect(222, 68, 36, 22, 5, new Color(0.45f, 0.42f, 0.5f));
        p.Line(240, 70, 268, 40, 5, new Color(0.7f, 0.55f, 0.35f));
        p.Star(272, 36, 18, 8, new Color(1f, 0.95f, 0.3f));
        p.Star(272, 36, 9, 4, Color.White);
        Runner(p, 80, 210, new Color(0.35f, 0.6f, 1f));
        Runner(p, 400, 200, new Color(0.45f, 0.85f, 0.45f));
    }

    private static void ColorGrid(PixelPainter p)
    {
        p.VerticalGradient(new Color(0.95f, 0.95f, 1f), new Color(0.8f, 0.85f, 1f));
        var palette = new[]
        {
            new Color(1f, 0.4f, 0.4f), new Color(1f, 0.8f, 0.25f), new Color(0.4f, 0.8f, 0.4f),
            new Color(0.35f, 0.6f, 1f), new Color(0.75f, 0.45f, 0.95f), new Color(1f, 0.55f, 0.8f),
        };
        for (var row = 0; row < 5; row++)
            for (var col = 0; col < 9; col++)
                p.RoundedRect(28 + col * 48, 24 + row * 46, 42, 40, 7, palette[(row * 5 + col * 7) % palette.Length]);
        p.RoundedRect(170, 100, 140, 70, 18, new Color(1f, 1f, 1f, 0.92f));
        p.RoundedRect(190, 116, 100, 38, 12, palette[3]);
    }

    private static void Magma(PixelPainter p)
    {
        p.VerticalGradient(new Color(0.35f, 0.2f, 0.45f), new Color(0.95f, 0.45f, 0.3f));
        for (var i = 0; i < 4; i++)
            p.RoundedRect(60 + i * 95, 170 - i * 40, 90, 16, 7, new Color(0.55f, 0.45f, 0.6f));
        p.VerticalGradient(0, 200, Width, 70, new Color(1f, 0.6f, 0.1f), new Color(0.95f, 0.25f, 0.1f));
        for (var i = 0; i < 10; i++)
            p.Circle(24 + i * 48, 202, 16, new Color(1f, 0.7f, 0.15f));
        for (var i = 0; i < 6; i++)
            p.Circle(50 + i * 80, 228 + i % 2 * 16, 5, new Color(1f, 0.95f, 0.5f));
        Runner(p, 395, 32, new Color(0.45f, 0.85f, 0.45f));
        p.Rect(440, 10, 4, 50, Color.White);
        p.Polygon(new Color(0.4f, 1f, 0.5f), 444, 10, 470, 20, 444, 30);
    }

    private static void CatchHat(PixelPainter p)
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

    private static void Pane(PixelPainter p, float x, float y, float w, float h, bool broken)
    {
        p.RoundedRect(x, y, w, h, 4, new Color(0.55f, 0.85f, 1f, broken ? 0.25f : 0.65f));
        p.Line(x + 8, y + 6, x + w * 0.4f, y + 6, 3, new Color(1f, 1f, 1f, 0.8f));
        if (!broken)
            return;
        p.Line(x + w * 0.3f, y + 4, x + w * 0.55f, y + h - 4, 2, Color.White);
        p.Line(x + w * 0.55f, y + 4, x + w * 0.4f, y + h * 0.6f, 2, Color.White);
    }

    private static void Hat(PixelPainter p, float cx, float cy, Color color)
    {
        p.Ellipse(cx, cy + 20, 44, 10, color * 0.8f);
        p.RoundedRect(cx - 26, cy - 28, 52, 48, 8, color);
        p.Rect(cx - 26, cy + 4, 52, 9, Color.White);
    }

    /// <summary>A little bean-shaped player, feet at (x, y).</summary>
    private static void Runner(PixelPainter p, float x, float y, Color color)
    {
        p.Ellipse(x, y, 16, 5, new Color(0f, 0f, 0f, 0.18f));
        p.RoundedRect(x - 13, y - 44, 26, 40, 13, color);
        p.RoundedRect(x - 7, y - 36, 18, 10, 5, new Color(0.25f, 0.3f, 0.4f));
        p.RoundedRect(x - 4, y - 34, 8, 3, 1.5f, new Color(1f, 1f, 1f, 0.7f));
    }

    private static void Frame(PixelPainter p)
    {
        // A soft vignette along the top keeps white titles readable when a label sits on the picture.
        p.VerticalGradient(0, 0, Width, 30, new Color(0f, 0f, 0f, 0.12f), new Color(0f, 0f, 0f, 0f));
    }

    /// <summary>A digit drawn from strokes, centred at (cx, cy), <paramref name="size"/> half its height.</summary>
    internal static void Digit(PixelPainter p, int digit, float cx, float cy, float size, Color color)
    {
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
            default:
                p.Ring(cx, cy, size * 0.7f, t, color);
                break;
        }
    }
}
