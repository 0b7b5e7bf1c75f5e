using System.Numerics;

namespace Knockabout.Engine;

/// <summary>Scale then offset: how an element's own units map to canvas units.</summary>
internal readonly record struct UIMapping(Vector2 Scale, Vector2 Offset)
{
    public static UIMapping Identity => new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => Offset + Scale * p;

    public Vector2 Invert(Vector2 p) => new(SafeDiv(p.X - Offset.X, Scale.X), SafeDiv(p.Y - Offset.Y, Scale.Y));

    /// <summary>This mapping after a scale of <paramref name="k"/> about <paramref name="pivot"/> (in this mapping's input units).</summary>
    public UIMapping ScaledAbout(Vector2 pivot, Vector2 k) => new(Scale * k, Offset + Scale * (pivot - k * pivot));

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
