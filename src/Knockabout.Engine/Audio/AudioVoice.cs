namespace Knockabout.Engine;

/// <summary>
/// One sound being played: the main sound of a source or one of its one-shots. The backend
/// gets it on start and is told of every volume or pitch change and of the stop.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(long id, AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double startTime)
    {
        Id = id;
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        StartTime = startTime;
    }

    /// <summary>Unique within its world.</summary>
    public long Id { get; }

    /// <summary>The source that plays it.</summary>
    public AudioSource Source { get; }

    /// <summary>The sound.</summary>
    public AudioClip Clip { get; }

    /// <summary>True for a one-shot (never loops, does not change the source's clip).</summary>
    public bool OneShot { get; }

    /// <summary>The one-shot's own volume factor (1 for a main sound).</summary>
    public float VolumeScale { get; }

    /// <summary>World real time (seconds) when it started.</summary>
    public double StartTime { get; }

    /// <summary>True when it repeats until stopped.</summary>
    public bool Loop => !OneShot && Source.Loop;

    /// <summary>Playback speed factor (1 = as recorded).</summary>
    public float Pitch => Source.Pitch;

    /// <summary>What the listener hears: source volume × one-shot factor × listener volume × distance fade, 0 when muted.</summary>
    public float EffectiveVolume => Source.Mute ? 0f : Math.Clamp(Source.Volume * VolumeScale * AudioListener.VolumeOf(Source.World) * Source.DistanceFade(), 0f, 1f);

    /// <summary>Where the sound comes from: its source's position in the world.</summary>
    public System.Numerics.Vector3 Position => Source.IsDestroyed ? default : Source.Transform.Position;

    /// <summary>True once stopped, or once a sound that does not loop ran out.</summary>
    public bool IsStopped { get; internal set; }

    /// <summary>True while it sounds at <paramref name="now"/> (world real time).</summary>
    public bool IsPlayingAt(double now)
    {
        if (IsStopped)
            return false;
        if (Loop)
            return true;
        var speed = MathF.Abs(Pitch);
        // Pitch 0 holds the sound still: it never reaches its end.
        return speed == 0f || (now - StartTime) * speed < Clip.Length;
    }
}
