using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Marks an object that fades while it stands between a camera and the player the camera follows
/// (see <see cref="CameraDistanceRaycaster.FadeBlockers"/>). Its shape for that test is an upright
/// capsule from the object's position up to <see cref="Height"/>. With <see cref="LetCameraPass"/>
/// its colliders do not pull the camera in either: the boom passes through and the object fades.
/// </summary>
public sealed class SeeThrough : Component
{
    private static readonly WorldStatic<List<SeeThrough>> s_all = new(() => new List<SeeThrough>());

    private MeshRenderer[] _renderers = [];
    private float _fade = 1f;
    private bool _wanted;

    /// <summary>Radius of the capsule tested against the camera's line of sight.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the capsule above the object's position.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>How much of the object shows while it is in the way.</summary>
    public float FadedAlpha { get; set; } = 0.2f;

    /// <summary>How fast the fade follows, per second (0 = at once).</summary>
    public float FadeSpeed { get; set; } = 8f;

    /// <summary>The camera's boom passes through this object's colliders.</summary>
    public bool LetCameraPass { get; set; }

    /// <summary>How much of the object shows now, <see cref="FadedAlpha"/> to 1.</summary>
    public float Fade => _fade;

    /// <summary>Every live marked object of <paramref name="world"/>.</summary>
    public static IReadOnlyList<SeeThrough> AllIn(World world) => s_all.Get(world);

    /// <inheritdoc />
    protected override void Awake() => s_all.Get(World).Add(this);

    /// <inheritdoc />
    protected override void Start() => Refresh();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        s_all.Get(World).Remove(this);
        Apply(1f);
    }

    /// <summary>Looks up the renderers below the object again (after a skin or an effect was added).</summary>
    public void Refresh() => _renderers = GameObject.GetComponentsInChildren<MeshRenderer>(true).ToArray();

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the capsule.</summary>
    public bool Blocks(Vector3 from, Vector3 to)
    {
        var bottom = Transform.Position;
        var top = bottom + new Vector3(0f, MathF.Max(Height, 0f), 0f);
        return SegmentDistance(from, to, bottom, top) < Radius;
    }

    /// <summary>Fades out (true) or back in; <paramref name="deltaTime"/> paces the change.</summary>
    public void SetInTheWay(bool inTheWay, float deltaTime)
    {
        _wanted = inTheWay;
        var goal = _wanted ? Math.Clamp(FadedAlpha, 0f, 1f) : 1f;
        var next = FadeSpeed <= 0f ? goal : _fade + (goal - _fade) * MathF.Min(1f, FadeSpeed * MathF.Max(deltaTime, 0f));
        if (MathF.Abs(next - goal) < 0.01f)
            next = goal;
        if (next != _fade)
            Apply(next);
    }

    private void Apply(float fade)
    {
        _fade = fade;
        foreach (var r in _renderers)
            if (!r.IsDestroyed)
                r.Fade = fade;
    }

    // Shortest distance between two segments (both may be points).
    private static float SegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-8f && e <= 1e-8f)
            return r.Length();
        if (a <= 1e-8f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-8f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > 1e-8f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.Distance(p1 + d1 * s, p2 + d2 * t);
    }
}
