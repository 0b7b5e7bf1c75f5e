namespace Knockabout.Desktop;

/// <summary>Engine colours to raylib's 8-bit ones.</summary>
internal static class ColorConvert
{
    /// <summary>The colour as raylib bytes, rounded and clamped.</summary>
    public static Rl.Color ToRaylib(Color c)
    {
        Color32 b = c;
        return new Rl.Color(b.r, b.g, b.b, b.a);
    }

    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/>, as raylib bytes.</summary>
    public static Rl.Color ToRaylib(Color c, float alpha) => ToRaylib(c.WithAlpha(c.a * alpha));

    /// <summary>The red, green and blue channels as a shader vector.</summary>
    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
