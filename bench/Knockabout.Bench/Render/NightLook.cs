using System.Numerics;
using Knockabout.Engine;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Bench.Render;

/// <summary>
/// Turns a staged round into the dark the hide-and-seek house is drawn in, for the benchmark
/// only: near-black ambient light, a dim moon instead of the sun, fog from 5 to 20 m into a
/// night sky, every character's flashlight on as a spot light, and a few dim lamps along the way.
/// </summary>
internal static class NightLook
{
    public const int Lamps = 6;

    public static void Apply(World world)
    {
        using var scope = world.Enter();
        var env = RenderSettings.Of(world);
        var night = new Color(0.03f, 0.035f, 0.06f);
        env.AmbientLight = new Color(0.04f, 0.04f, 0.06f);
        env.Fog = true;
        env.FogMode = FogMode.Linear;
        env.FogStartDistance = 5f;
        env.FogEndDistance = 20f;
        env.FogColor = night;
        env.SkyTopColor = new Color(0.01f, 0.012f, 0.03f);
        env.SkyHorizonColor = night;
        env.SkyGroundColor = night;
        foreach (var light in Light.AllIn(world))
            if (light.Type == LightType.Directional)
            {
                light.Color = new Color(0.55f, 0.65f, 1f);
                light.Intensity = 0.12f;
            }
        foreach (var character in GameCharacter.Characters)
        {
            if (character.IsDestroyed || character.FlashLight is not { } lamp)
                continue;
            lamp.SetActive(true);
            if (lamp.GetComponent<Light>() is { } beam)
            {
                beam.Type = LightType.Spot;
                beam.Range = 14f;
                beam.SpotAngle = 50f;
                beam.InnerSpotAngle = 34f;
                beam.Intensity = 1.4f;
            }
        }
        var camera = Camera.Main!.Transform.Position;
        for (var i = 0; i < Lamps; i++)
        {
            var lamp = new GameObject("BenchLamp").AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Color = new Color(1f, 0.8f, 0.55f);
            lamp.Intensity = 0.8f;
            lamp.Range = 6f;
            lamp.Transform.Position = new Vector3(i % 2 == 0 ? -8f : 8f, 2.5f, camera.Z + 4f + i * 5f);
        }
    }
}
