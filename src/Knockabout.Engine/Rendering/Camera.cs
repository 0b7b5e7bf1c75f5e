using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A perspective view from its object's transform along the object's forward (+Z) axis. Screen
/// points are pixels from the top-left corner, y growing downwards (like the pointer); viewport
/// points are the same divided by the screen size (0 to 1). The z of a projected point is its
/// distance in front of the camera in world units, negative behind it.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly WorldStatic<List<Camera>> s_enabled = new(() => new List<Camera>());

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest drawn distance.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Farthest drawn distance.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>What is painted before the scene.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Background when <see cref="ClearFlags"/> is a solid colour.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth; later ones paint over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>Draws into this picture instead of the screen, or null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Objects on layers whose bit is set here are drawn (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>
    /// The enabled camera tagged <see cref="MainCameraTag"/> that was enabled first; when none is
    /// tagged, the first enabled camera; null when the current world has none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var list = s_enabled.Value;
            foreach (var c in list)
                if (c.GameObject.CompareTag(MainCameraTag))
                    return c;
            return list.Count > 0 ? list[0] : null;
        }
    }

    /// <summary>Every enabled camera of the current world, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => s_enabled.Value;

    /// <summary>Every enabled camera of <paramref name="world"/>.</summary>
    public static IReadOnlyList<Camera> AllIn(World world) => s_enabled.Get(world);

    /// <summary>Width of the picture drawn: the target texture's or the screen's.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Screen.Of(World).Width;

    /// <summary>Height of the picture drawn.</summary>
    public int PixelHeight => TargetTexture?.Height ?? Screen.Of(World).Height;

    /// <summary>Width divided by height.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>From world space to camera space (+Z ahead, +Y up, +X right); scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => s_enabled.Get(World).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => s_enabled.Get(World).Remove(this);

    /// <summary>Projects a world point to viewport coordinates (0..1 from the top-left) and its depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        // A point exactly in the camera plane has no projection; nudge it so the result stays finite.
        var z = MathF.Abs(p.Z) < 1e-6f ? (p.Z < 0f ? -1e-6f : 1e-6f) : p.Z;
        var ndcX = p.X / (z * tan * Aspect);
        var ndcY = p.Y / (z * tan);
        return new Vector3(0.5f + 0.5f * ndcX, 0.5f - 0.5f * ndcY, p.Z);
    }

    /// <summary>Projects a world point to screen pixels (from the top-left) and its depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point seen at viewport (x, y) at distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3((viewport.X - 0.5f) * 2f * tan * Aspect * viewport.Z, (0.5f - viewport.Y) * 2f * tan * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point seen at screen pixel (x, y) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        return new Ray(Transform.Position, far - Transform.Position);
    }
}
