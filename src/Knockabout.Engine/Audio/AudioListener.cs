namespace Knockabout.Engine;

/// <summary>The current world's ear: one volume for everything it plays.</summary>
public static class AudioListener
{
    /// <summary>Volume of every sound, 0 to 1.</summary>
    public static float Volume
    {
        get => AudioSystem.Of(World.Current).ListenerVolume;
        set => AudioSystem.Of(World.Current).ListenerVolume = value;
    }

    /// <summary>The listener volume of <paramref name="world"/>.</summary>
    public static float VolumeOf(World world) => AudioSystem.Of(world).ListenerVolume;
}
