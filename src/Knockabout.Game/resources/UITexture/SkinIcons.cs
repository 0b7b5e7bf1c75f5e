namespace Knockabout.Game.Art;

/// <summary>The store's portrait of each skin: the bean-shaped character from the front.</summary>
internal static class SkinIcons
{
    public const int Size = 128;

    private static readonly Color Visor = new(0.22f, 0.27f, 0.36f);
    private static readonly Color Shine = new(1f, 1f, 1f, 0.75f);

    public static PixelPainter Draw(int skin)
    {
        var look = SkinLook.Of(skin);
        var p = new PixelPainter(Size, Size);
        p.Ellipse(64, 118, 34, 7, new Color(0f, 0f, 0f, 0.2f));
        // Body and feet.
        p.RoundedRect(42, 102, 16, 14, 6, look.Body * 0.8f);
        p.RoundedRect(70, 102, 16, 14, 6, look.Body * 0.8f);
        p.RoundedRect(30, 30, 68, 80, 32, look.Body);
        Pattern(p, look);
        // Goggles face.
        p.RoundedRect(40, 46, 52, 24, 12, Visor);
        p.RoundedRect(48, 50, 20, 6, 3, Shine);
        Topper(p, look);
        // Keep the alpha sensible where shapes overlapped the edges.
        return p;
    }

    private static void Pattern(PixelPainter p, SkinLook look)
    {
        switch (look.Pattern)
        {
            case SkinPattern.Stripes:
                p.Rect(31, 80, 66, 6, look.Accent);
                p.Rect(32, 92, 64, 6, look.Accent);
                break;
            case SkinPattern.Dots:
                p.Circle(46, 84, 5, look.Accent);
                p.Circle(64, 94, 5, look.Accent);
                p.Circle(82, 84, 5, look.Accent);
                break;
            case SkinPattern.Belt:
                p.Rect(31, 84, 66, 8, look.Accent);
                p.RoundedRect(58, 82, 12, 12, 2, new Color(1f, 0.85f, 0.3f));
                break;
        }
    }

    private static void Topper(PixelPainter p, SkinLook look)
    {
        var a = look.Accent;
        switch (look.Topper)
        {
            case SkinTopper.Cap:
                p.RoundedRect(34, 22, 60, 22, 10, a);
                p.RoundedRect(60, 36, 44, 8, 4, a * 0.85f);
                break;
            case SkinTopper.Ears:
                p.Circle(36, 30, 12, look.Body * 0.9f);
                p.Circle(92, 30, 12, look.Body * 0.9f);
                p.Circle(36, 30, 6, a);
                p.Circle(92, 30, 6, a);
                break;
            case SkinTopper.Visor:
                p.RoundedRect(30, 38, 68, 8, 4, a);
                break;
            case SkinTopper.Crown:
                p.Polygon(new Color(1f, 0.82f, 0.2f), 40, 36, 44, 12, 54, 26, 64, 8, 74, 26, 84, 12, 88, 36);
                p.Circle(64, 24, 4, a);
                break;
            case SkinTopper.Horns:
                p.Polygon(a, 36, 38, 26, 8, 48, 30);
                p.Polygon(a, 92, 38, 102, 8, 80, 30);
                break;
            case SkinTopper.Antenna:
                p.Line(64, 30, 64, 10, 4, a * 0.8f);
                p.Circle(64, 10, 7, a);
                break;
            case SkinTopper.Bow:
                p.Polygon(a, 64, 28, 44, 16, 44, 40);
                p.Polygon(a, 64, 28, 84, 16, 84, 40);
                p.Circle(64, 28, 6, a * 0.8f);
                break;
        }
    }
}
