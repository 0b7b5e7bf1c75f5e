/*
 * Checks how a camera maps world points to pixels, viewport and rays, and which camera counts as
 * the main one. Make builds a fresh world with the camera at (0, 2, -10), so a point at height 2
 * and z = 0 lies straight ahead at distance 10. Its scope closes on return, so each test enters
 * the world again before using the camera.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Rendering;

public class CameraTests
{
    private static (World World, Camera Camera) Make(int width = 1280, int height = 720)
    {
        var world = new World();
        using (world.Enter())
        {
            Screen.Width = width;
            Screen.Height = height;
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 2, -10);
            return (world, cam);
        }
    }

    [Fact]
    public void Points_project_to_pixels_from_the_top_left()
    {
        var (world, cam) = Make();
        using var _ = world.Enter();

        // The point is on the view axis, so it lands in the middle of 1280×720, and z carries the
        // distance of 10 rather than a depth between 0 and 1.
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        Assert.Equal(new Vector3(640, 360, 10), ahead, new ToleranceComparer(1e-3f));

        var above = cam.WorldToScreenPoint(new Vector3(0, 4, 0));
        Assert.True(above.Y < 360f, "higher in the world is higher on screen, so a smaller y");
        var right = cam.WorldToScreenPoint(new Vector3(3, 2, 0));
        Assert.True(right.X > 640f);

        // The top edge of a 60° view at distance 10 is tan(30°)·10 above the centre.
        var edge = cam.WorldToViewportPoint(new Vector3(0, 2 + MathF.Tan(MathF.PI / 6) * 10, 0));
        Assert.Equal(0f, edge.Y, 3);

        var behind = cam.WorldToScreenPoint(new Vector3(0, 2, -20));
        Assert.True(behind.Z < 0f);
    }

    [Fact]
    public void A_ray_through_a_projected_point_passes_through_it()
    {
        var (world, cam) = Make(800, 600);
        using var _ = world.Enter();
        cam.Transform.EulerAngles = new Vector3(15, 30, 0);
        var target = new Vector3(4, 1, 6);

        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product gives the distance along the ray to the point nearest the target, so
        // GetPoint(along) meets the target only if the ray passes through it. This needs a
        // direction of unit length.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);

        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), target) < 1e-3f);
    }

    [Fact]
    public void Main_is_the_tagged_enabled_camera()
    {
        var (world, first) = Make();
        using var _ = world.Enter();
        Assert.Same(first, Camera.Main);

        var tagged = new GameObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The tagged camera wins although it was created later. Once it is disabled the untagged
        // one serves again, and with that destroyed a disabled tagged camera is not enough.
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        GameObject.DestroyImmediate(first.GameObject);
        Assert.Null(Camera.Main);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must hash alike, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
