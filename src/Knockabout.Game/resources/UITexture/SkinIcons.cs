/*
 * Paints a skin's front-view portrait on a square canvas whose y grows downwards. Draw looks up
 * the skin's look, then layers shapes from back to front, calling Pattern once the torso is down
 * and Topper after the face. Nothing is kept between calls, so a skin number gives the same
 * picture each time, which lets UITextureLibrary paint it once and reuse it.
 */
namespace Knockabout.Game.Art;

/// <summary>The store's portrait of each skin: the character from the front, as its model looks.</summary>
internal static class SkinIcons
{
    public const int Size = 128;

    private static readonly Color Face = new(1f, 0.88f, 0.77f);
    private static readonly Color Eye = new(0.1f, 0.1f, 0.14f);
    private static readonly Color Shine = new(1f, 1f, 1f, 0.9f);

    public static PixelPainter Draw(int skin)
    {
        // An unknown number throws here; as painting is deferred, that shows on the portrait's
        // first load, not at registration.
        var look = SkinLook.Of(skin);
        // Moves the body colour 18% towards black, so a channel at 1 becomes 0.82 and the arms
        // stand out against the torso.
        var limbs = Color.Lerp(look.Body, Color.Black, 0.18f);
        var p = new PixelPainter(Size, Size);
        p.Ellipse(64, 120, 34, 6, new Color(0f, 0f, 0f, 0.2f));
        // Legs, arms and the body.
        p.RoundedRect(46, 100, 14, 18, 6, limbs);
        p.RoundedRect(68, 100, 14, 18, 6, limbs);
        p.RoundedRect(24, 70, 14, 30, 7, limbs);
        p.RoundedRect(90, 70, 14, 30, 7, limbs);
        p.Circle(31, 100, 7, Face);
        p.Circle(97, 100, 7, Face);
        p.RoundedRect(34, 64, 60, 44, 20, look.Body);
        // The marks start at y = 77 and the head drawn next ends at y = 72, so it hides none of
        // them.
        Pattern(p, look);
        // The head: a hood of the body colour around the face.
        p.Circle(64, 42, 30, look.Body);
        p.Ellipse(64, 47, 23, 20, Face);
        p.Ellipse(56, 46, 4.5f, 6, Eye);
        p.Ellipse(72, 46, 4.5f, 6, Eye);
        p.Circle(57.5f, 43.5f, 1.6f, Shine);
        p.Circle(73.5f, 43.5f, 1.6f, Shine);
        Topper(p, look);
        return p;
    }

    private static void Pattern(PixelPainter p, SkinLook look)
    {
        // Plain matches no case, which leaves the torso in one colour.
        switch (look.Pattern)
        {
            case SkinPattern.Stripes:
                p.Rect(35, 78, 58, 5, look.Accent);
                p.Rect(35, 90, 58, 5, look.Accent);
                break;
            case SkinPattern.Dots:
                p.Circle(48, 82, 5, look.Accent);
                p.Circle(64, 94, 5, look.Accent);
                p.Circle(80, 82, 5, look.Accent);
                break;
            case SkinPattern.Belt:
                p.Rect(35, 90, 58, 7, look.Accent);
                p.RoundedRect(59, 88, 10, 11, 2, new Color(1f, 0.85f, 0.3f));
                break;
        }
    }

    private static void Topper(PixelPainter p, SkinLook look)
    {
        var a = look.Accent;
        // None matches no case and leaves the bare hood. Paired pieces mirror about x = 64: a left
        // point at 33 has its twin at 128 - 33 = 95.
        switch (look.Topper)
        {
            case SkinTopper.Cap:
                p.RoundedRect(36, 12, 56, 20, 10, a);
                p.RoundedRect(56, 26, 42, 7, 3.5f, a * 0.85f);
                break;
            case SkinTopper.Ears:
                // Pointed, as the model's cones are.
                p.Polygon(look.Body * 0.9f, 33, 30, 54, 16, 35, 1);
                p.Polygon(look.Body * 0.9f, 95, 30, 74, 16, 93, 1);
                p.Polygon(a, 38, 24, 49, 17, 38, 8);
                p.Polygon(a, 90, 24, 79, 17, 90, 8);
                break;
            case SkinTopper.Visor:
                // Spans y 38 to 54, over the eyes at 40 to 52; the 0.85 alpha lets them show
                // faintly through.
                p.RoundedRect(38, 38, 52, 16, 8, new Color(a.r, a.g, a.b, 0.85f));
                p.RoundedRect(44, 41, 16, 4, 2, Shine);
                break;
            case SkinTopper.Crown:
                p.Polygon(new Color(1f, 0.82f, 0.2f), 42, 22, 45, 2, 54, 14, 64, 0, 74, 14, 83, 2, 86, 22);
                p.Circle(64, 16, 3.5f, a);
                break;
            case SkinTopper.Horns:
                p.Polygon(a, 40, 26, 28, 0, 50, 18);
                p.Polygon(a, 88, 26, 100, 0, 78, 18);
                break;
            case SkinTopper.Antenna:
                p.Line(64, 14, 64, 5, 4, a * 0.8f);
                p.Circle(64, 6, 6, a);
                break;
            case SkinTopper.Bow:
                p.Polygon(a, 64, 14, 46, 4, 46, 24);
                p.Polygon(a, 64, 14, 82, 4, 82, 24);
                p.Circle(64, 14, 5, a * 0.8f);
                break;
        }
    }
}
