namespace Knockabout.Engine;

/// <summary>Evaluates an <see cref="Easing"/>: time fraction 0..1 in, progress 0..1 out (0 maps to 0, 1 to 1).</summary>
public static class EasingCurves
{
    /// <summary>Progress at time fraction <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return easing switch
        {
            Easing.Linear => t,
            Easing.QuadIn => t * t,
            Easing.QuadOut => t * (2f - t),
            Easing.QuadInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Easing.CubicIn => t * t * t,
            Easing.CubicOut => 1f - Cube(1f - t),
            Easing.CubicInOut => t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t),
            Easing.SineIn => 1f - MathF.Cos(t * MathF.PI / 2f),
            Easing.SineOut => MathF.Sin(t * MathF.PI / 2f),
            Easing.SineInOut => 0.5f * (1f - MathF.Cos(t * MathF.PI)),
            _ => throw new ArgumentOutOfRangeException(nameof(easing)),
        };
    }

    private static float Cube(float x) => x * x * x;
}
