/*
 * Gives a scene one fixed daylight look through the current world's render settings, and creates
 * its sun and looping music as new objects that the caller gets back.
 */
using static Knockabout.Game.Prefabs.ModelKit;

namespace Knockabout.Game.Scenes;

/// <summary>The bright daylight every arena shares: sky, ambient light, fog, sun and music.</summary>
public static class SceneLook
{
    public static void Apply(float fogStart, float fogEnd)
    {
        // The values go to whichever world is current at the call, so the scene's world must be
        // current first.
        var env = RenderSettings.Of(World.Current);
        env.AmbientLight = Rgb(125, 125, 145);
        env.SkyTopColor = Rgb(110, 175, 250);
        env.SkyHorizonColor = Rgb(215, 235, 255);
        env.SkyGroundColor = Rgb(170, 200, 150);
        env.Fog = true;
        env.FogMode = FogMode.Linear;
        // Matches the horizon colour above; change both together or distant shapes stand out
        // against the sky.
        env.FogColor = Rgb(215, 235, 255);
        env.FogStartDistance = fogStart;
        env.FogEndDistance = fogEnd;
    }

    public static Light Sun()
    {
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, 15f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Rgb(255, 246, 225);
        light.Intensity = 0.95f;
        return light;
    }

    public static AudioSource Music(AudioClip clip, float volume)
    {
        var go = new GameObject("Music");
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        // Playback begins with the component, so callers need no play call.
        source.PlayOnStart = true;
        return source;
    }
}
