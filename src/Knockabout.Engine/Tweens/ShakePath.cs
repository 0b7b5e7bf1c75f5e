using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// The zig-zag a shake follows: a chain of offsets, each roughly opposite the last (within the
/// randomness angle), shrinking to nothing when it fades out, and ending back at zero.
/// </summary>
internal sealed class ShakePath
{
    private readonly Vector3[] _points;
    private readonly bool _snap;

    public ShakePath(RandomService random, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        _snap = snapping;
        var shakes = Math.Max(1, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(duration, 0.01f)));
        randomness = Math.Clamp(randomness, 0f, 180f);
        _points = new Vector3[shakes + 2];
        var direction = RandomDirection(random);
        for (var i = 1; i <= shakes; i++)
        {
            var fade = fadeOut ? 1f - (i - 1) / (float)shakes : 1f;
            _points[i] = direction * strength * fade;
            direction = Deviate(random, -direction, randomness);
        }
        // _points[0] and the last stay zero: the shake starts and ends where the object was.
    }

    public Vector3 At(float progress)
    {
        var segments = _points.Length - 1;
        var x = Math.Clamp(progress, 0f, 1f) * segments;
        var i = Math.Min((int)x, segments - 1);
        var offset = Vector3.Lerp(_points[i], _points[i + 1], x - i);
        return _snap ? new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z)) : offset;
    }

    private static Vector3 RandomDirection(RandomService random)
    {
        var z = random.Range(-1f, 1f);
        var angle = random.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private static Vector3 Deviate(RandomService random, Vector3 direction, float maxDegrees)
    {
        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-8f)
            return direction;
        var radians = random.Range(-maxDegrees, maxDegrees) * MathF.PI / 180f;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), radians)));
    }
}
