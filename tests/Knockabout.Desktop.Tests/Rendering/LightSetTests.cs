using Knockabout.Engine;

namespace Knockabout.Desktop.Tests;

/// <summary>Which point and spot lights a draw is lit by.</summary>
public sealed class LightSetTests
{
    private static readonly ViewVolume s_view = new(Vector3.Zero, Quaternion.Identity, 90f, 1f, 0.3f, 200f, 60f);

    private static (World World, List<Light> Lights) Lamps(params (float Z, float Range)[] lamps)
    {
        var world = new World("lamps");
        var lights = new List<Light>();
        using var scope = world.Enter();
        foreach (var (z, range) in lamps)
        {
            var light = new GameObject("Lamp").AddComponent<Light>();
            light.Type = LightType.Point;
            light.Range = range;
            light.Transform.Position = new Vector3(0f, 2f, z);
            lights.Add(light);
        }
        return (world, lights);
    }

    [Fact]
    public void A_draw_gets_the_lights_nearest_the_camera_that_reach_it()
    {
        // Twelve lamps down the view, each reaching 3 units; a long floor under all of them.
        var (world, _) = Lamps(Enumerable.Range(0, 12).Select(i => (60f - i * 5f, 3f)).ToArray());
        var set = new LightSet();
        set.Gather(world, s_view, Vector3.Zero);
        Span<int> picked = stackalloc int[LightSet.MaxPerDraw];

        var count = set.Select(new Vector3(0f, 0f, 30f), 40f, picked);
        Assert.Equal(LightSet.MaxPerDraw, count);
        var zs = picked[..count].ToArray().Select(i => set.Lights[i].Position.Z).ToList();
        // The eight nearest the viewer, nearest first, although the floor's middle lies farther on.
        Assert.Equal([5f, 10f, 15f, 20f, 25f, 30f, 35f, 40f], zs);

        // A small thing far down the field is lit only by the lamp that reaches it.
        count = set.Select(new Vector3(0f, 0f, 50f), 0.5f, picked);
        Assert.Equal(1, count);
        Assert.Equal(50f, set.Lights[picked[0]].Position.Z);
    }

    [Fact]
    public void Lights_off_dim_or_out_of_sight_are_left_out()
    {
        var (world, lights) = Lamps((10f, 5f), (12f, 5f), (14f, 0f), (-30f, 5f), (16f, 5f));
        using (world.Enter())
        {
            lights[1].Enabled = false;
            lights[4].Intensity = 0f;
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.Type = LightType.Directional;
        }
        var set = new LightSet();
        set.Gather(world, s_view, Vector3.Zero);
        // Only the first lamp is on, bright, reaching somewhere and in front of the camera.
        Assert.Equal([10f], set.Lights.Select(l => l.Position.Z));
    }

    [Fact]
    public void A_spot_carries_its_cone_for_the_shader()
    {
        var (world, lights) = Lamps((10f, 8f));
        using (world.Enter())
        {
            lights[0].Type = LightType.Spot;
            lights[0].SpotAngle = 60f;
            lights[0].InnerSpotAngle = 40f;
        }
        var set = new LightSet();
        set.Gather(world, s_view, Vector3.Zero);
        var shape = set.Lights[0].Shape;
        Assert.Equal(new Vector4(8f, MathF.Cos(MathF.PI / 6f), MathF.Cos(MathF.PI / 9f), 1f), shape);
    }
}
