using Knockabout.Engine;

namespace Knockabout.Desktop.Tests;

/// <summary>What a camera may skip: outside its view, behind it, past its far plane, or lost in fog.</summary>
public sealed class CullingTests
{
    // A camera at the origin looking down +Z, 90° high, square; near 0.5, far 100; lit surfaces end at 40 in fog.
    private static readonly ViewVolume s_view = new(Vector3.Zero, Quaternion.Identity, 90f, 1f, 0.5f, 100f, 40f);

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true, true)]
    // Off to the side beyond the 45° edge, but its sphere reaches back in.
    [InlineData(11f, 0f, 10f, 1.5f, true, true)]
    [InlineData(13f, 0f, 10f, 1f, true, false)]
    [InlineData(0f, -13f, 10f, 1f, true, false)]
    // Behind the camera, and in front of the near plane.
    [InlineData(0f, 0f, -5f, 1f, true, false)]
    [InlineData(0f, 0f, 0.2f, 0.1f, true, false)]
    // Past the fog for lit surfaces; an unlit one is seen up to the far plane.
    [InlineData(0f, 0f, 45f, 1f, true, false)]
    [InlineData(0f, 0f, 45f, 1f, false, true)]
    [InlineData(0f, 0f, 105f, 1f, false, false)]
    // A big thing whose middle lies behind the camera still shows.
    [InlineData(0f, 0f, -30f, 40f, true, true)]
    public void TheCameraSkipsWhatItCannotSee(float x, float y, float z, float radius, bool fogged, bool seen) =>
        Assert.Equal(seen, s_view.Sees(new Vector3(x, y, z), radius, fogged));

    [Theory]
    [InlineData(false, FogMode.Linear, 5f, 20f, 0.1f, float.PositiveInfinity)]
    [InlineData(true, FogMode.Linear, 5f, 20f, 0.1f, 20f)]
    // Fog that ends before it starts hides nothing for sure.
    [InlineData(true, FogMode.Linear, 20f, 5f, 0.1f, float.PositiveInfinity)]
    [InlineData(true, FogMode.Exponential, 0f, 0f, 0.1f, 62f)]
    [InlineData(true, FogMode.ExponentialSquared, 0f, 0f, 0.1f, 24.9f)]
    public void FogHidesEverythingPastItsLimit(bool fog, FogMode mode, float start, float end, float density, float limit)
    {
        var env = new RenderEnvironment { Fog = fog, FogMode = mode, FogStartDistance = start, FogEndDistance = end, FogDensity = density };
        var found = ViewVolume.FogLimit(env);
        if (float.IsPositiveInfinity(limit))
            Assert.True(float.IsPositiveInfinity(found));
        else
        {
            Assert.Equal(limit, found, 0.1f);
            // What lies there is all but the fog's colour.
            Assert.True(env.FogFactor(found) > 0.99f);
        }
    }

    [Fact]
    public void A_bounding_sphere_holds_the_scaled_and_turned_mesh()
    {
        var matrix = Matrix4x4.CreateScale(1f, 4f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var (centre, radius) = MeshRenderer.BoundingSphere(Mesh.Cube, matrix);
        Assert.Equal(10f, centre.X, 4);
        foreach (var v in Mesh.Cube.Vertices)
            Assert.True(Vector3.Distance(Vector3.Transform(v, matrix), centre) <= radius + 1e-4f);
    }
}
