using System.Numerics;

namespace Knockabout.Engine.Tests.Rendering;

public class LightTests
{
    // A light 4 units up, pointing straight down, reaching 10 units.
    private static Light Make(LightType type, float spotAngle = 60f, float innerSpotAngle = 40f)
    {
        var world = new World();
        using (world.Enter())
        {
            var light = new GameObject("light").AddComponent<Light>();
            light.Type = type;
            light.Range = 10f;
            light.SpotAngle = spotAngle;
            light.InnerSpotAngle = innerSpotAngle;
            light.Transform.Position = new Vector3(0f, 4f, 0f);
            light.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
            return light;
        }
    }

    [Theory]
    // Straight below, inside the inner cone: only the range fade, 1 - (4/10)² squared.
    [InlineData(LightType.Spot, 0f, 0f, 0.7056f)]
    // Just inside the inner half angle of 20°: still full strength.
    [InlineData(LightType.Spot, 1.4f, 0f, 0.6731f)]
    // Outside the outer half angle of 30°: dark.
    [InlineData(LightType.Spot, 2.5f, 0f, 0f)]
    // Behind the spot: dark, however near.
    [InlineData(LightType.Spot, 0f, 6f, 0f)]
    // A point light shines every way, fading with distance only.
    [InlineData(LightType.Point, 0f, 6f, 0.9216f)]
    [InlineData(LightType.Point, 0f, 14.5f, 0f)]
    // A directional light reaches everywhere.
    [InlineData(LightType.Directional, 50f, 50f, 1f)]
    public void LightFadesWithRangeAndTheSpotWithItsCone(LightType type, float x, float y, float expected)
    {
        var light = Make(type);
        Assert.Equal(expected, light.Attenuation(new Vector3(x, y, 0f)), 3);
    }

    [Fact]
    public void The_cone_edge_fades_smoothly_between_the_inner_and_outer_angles()
    {
        var light = Make(LightType.Spot);
        var previous = float.MaxValue;
        // From the inner half angle (20°) out to the outer (30°), a little darker each step.
        for (var degrees = 20.5f; degrees < 30f; degrees += 1f)
        {
            var a = degrees * MathF.PI / 180f;
            var share = light.Attenuation(new Vector3(MathF.Sin(a) * 3f, 4f - MathF.Cos(a) * 3f, 0f));
            Assert.InRange(share, 0.0001f, previous - 0.0001f);
            previous = share;
        }
    }

    [Theory]
    [InlineData(-5f, 30f, 20f, 0f)]
    [InlineData(float.NaN, 500f, 10f, 0f)]
    [InlineData(12f, 20f, 35f, 12f)]
    public void Out_of_range_settings_are_kept_sensible(float range, float spotAngle, float inner, float expectedRange)
    {
        var light = Make(LightType.Spot);
        light.Range = range;
        light.SpotAngle = spotAngle;
        light.InnerSpotAngle = inner;
        Assert.Equal(expectedRange, light.Range);
        Assert.InRange(light.SpotAngle, 1f, 179f);
        // The inner cone never opens wider than the outer one.
        Assert.True(light.InnerSpotAngle <= light.SpotAngle);
    }
}
