using System.Numerics;

namespace Knockabout.Engine;

/// <summary>The shared turning step of the turn-toward components.</summary>
internal static class TurnToward
{
    /// <summary>Turns <paramref name="t"/> about world up towards a horizontal direction by at most <paramref name="maxDegrees"/>.</summary>
    public static void Yaw(Transform t, Vector3 direction, float maxDegrees)
    {
        direction.Y = 0f;
        if (!QueryMath.TryNormalize(direction, out var d) || maxDegrees <= 0f)
            return;
        var forward = t.Forward;
        forward.Y = 0f;
        if (!QueryMath.TryNormalize(forward, out var f))
            f = Vector3.UnitZ;
        var current = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        var goal = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var delta = goal - current;
        while (delta > 180f) delta -= 360f;
        while (delta < -180f) delta += 360f;
        var step = Math.Clamp(delta, -maxDegrees, maxDegrees);
        if (MathF.Abs(step) < 1e-4f)
            return;
        t.Rotation = Quaternion.Concatenate(t.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathF.PI / 180f));
    }
}
