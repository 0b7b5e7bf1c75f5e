/*
 * Checks the conversion from engine space to the window's clip space by sending points through
 * CoordinateSpace and looking at the result after the divide by W. Clip does this for a given
 * camera pose, and the tests use it for direction and depth. Two further tests compare against the
 * engine itself: its camera's viewport point, and a model matrix applied before the change of
 * space.
 */
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests;

/// <summary>The window must show what the engine's camera sees, not its mirror image.</summary>
public sealed class CoordinateSpaceTests
{
    private static Vector4 Clip(Vector3 enginePoint, Vector3 cameraPosition, Quaternion cameraRotation, Matrix4x4? model = null)
    {
        // Without a model the point is already in engine world space; with one it is local, and
        // ModelToWindow does both the placing and the change of space.
        var local = model is { } m ? Vector3.Transform(enginePoint, CoordinateSpace.ModelToWindow(m)) : CoordinateSpace.ToWindow(enginePoint);
        var view = CoordinateSpace.View(cameraPosition, cameraRotation);
        var projection = CoordinateSpace.Perspective(60f, 16f / 9f, 0.3f, 100f);
        // System.Numerics treats vectors as rows, so the view stands left of the projection and is
        // applied first.
        return Vector4.Transform(new Vector4(local, 1f), view * projection);
    }

    public static TheoryData<Vector3, float, float> Cases => new()
    {
        // point in front of a camera at the origin looking along +Z, expected sign of NDC x and y
        { new Vector3(0f, 0f, 10f), 0f, 0f },
        { new Vector3(3f, 0f, 10f), 1f, 0f },
        { new Vector3(-3f, 0f, 10f), -1f, 0f },
        { new Vector3(0f, 3f, 10f), 0f, 1f },
        { new Vector3(2f, -2f, 10f), 1f, -1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Engine_right_and_up_stay_right_and_up_on_screen(Vector3 point, float signX, float signY)
    {
        var c = Clip(point, Vector3.Zero, Quaternion.Identity);
        Assert.True(c.W > 0f, "the point is in front of the camera");
        // Rounding comes before Sign because a leftover such as 0.00001 would otherwise count as 1
        // where 0 is expected.
        Assert.Equal(signX, MathF.Sign(MathF.Round(c.X / c.W, 4)));
        Assert.Equal(signY, MathF.Sign(MathF.Round(c.Y / c.W, 4)));
    }

    [Fact]
    public void The_window_projects_like_the_engines_camera()
    {
        var world = new World("projection");
        using var scope = world.Enter();
        var go = new GameObject("cam");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        go.Transform.Position = new Vector3(2f, 5f, -8f);
        go.Transform.LookAt(new Vector3(0f, 1f, 3f));
        var point = new Vector3(1.5f, 0.5f, 4f);
        var expected = camera.WorldToViewportPoint(point);

        // Uses the camera's own aspect, since a fixed ratio could differ from the one behind the
        // expected point.
        var aspect = camera.Aspect;
        var view = CoordinateSpace.View(go.Transform.Position, go.Transform.Rotation);
        var projection = CoordinateSpace.Perspective(60f, aspect, 0.3f, 100f);
        var c = Vector4.Transform(new Vector4(CoordinateSpace.ToWindow(point), 1f), view * projection);
        Assert.Equal(expected.X, 0.5f + 0.5f * c.X / c.W, 3);
        // Y is subtracted because viewport Y grows downward while clip Y grows upward: clip 1 maps
        // to 0, the top, and -1 maps to 1.
        Assert.Equal(expected.Y, 0.5f - 0.5f * c.Y / c.W, 3);
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(100f, 1f)]
    public void Depth_spans_the_full_clip_range(float distance, float ndcZ)
    {
        // The distances are the near and far planes given to the projection in Clip, so they must
        // land on the two ends, -1 and 1.
        var c = Clip(new Vector3(0f, 0f, distance), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(ndcZ, c.Z / c.W, 3);
    }

    [Fact]
    public void An_objects_matrix_places_it_where_the_engine_says_it_is()
    {
        var model = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, 0f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var local = new Vector3(0.5f, -0.25f, 1f);
        var engineWorld = Vector3.Transform(local, model);
        var window = Vector3.Transform(local, CoordinateSpace.ModelToWindow(model));
        // Compared without a tolerance: converting after the model transform and converting
        // through the matrix must agree exactly.
        Assert.Equal(CoordinateSpace.ToWindow(engineWorld), window);
    }
}
