/*
 * Writes a scene's ambient light, sky and fog into the current world's render settings, and
 * creates its sun and looping music as new objects. The methods share no fields and need no set
 * order.
 */
using static Knockabout.Game.Prefabs.ModelKit;

namespace Knockabout.Game.SceneKit;

/// <summary>The bright daylight every arena shares: sky, ambient light, fog, sun and music.</summary>
internal static class SceneLook
{
    /// <summary>
    /// Fog and horizon are both 215, 235, 255, so distant shapes fade into the skyline.
    /// </summary>
    public static void Apply(float fogStart, float fogEnd) =>
        Apply(fogStart, fogEnd, Rgb(125, 125, 145), Rgb(110, 175, 250), Rgb(215, 235, 255), Rgb(170, 200, 150), Rgb(215, 235, 255));

    /// <summary>Another look: ambient light, the sky's three colours and linear fog of one colour.</summary>
    public static void Apply(float fogStart, float fogEnd, Color ambient, Color skyTop, Color skyHorizon, Color skyGround, Color fog)
    {
        var env = RenderSettings.Of(World.Current);
        env.AmbientLight = ambient;
        env.SkyTopColor = skyTop;
        env.SkyHorizonColor = skyHorizon;
        env.SkyGroundColor = skyGround;
        env.Fog = true;
        env.FogMode = FogMode.Linear;
        env.FogColor = fog;
        // Linear fog is absent up to the start distance and full at the end: with 50 and 150,
        // something 100 away is half fogged.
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
        // RoundSceneKit adds its cue source to this same object, so destroying it silences both.
        var go = new GameObject("Music");
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.PlayOnStart = true;
        return source;
    }
}
