namespace Knockabout.Engine;

/// <summary>What a recording backend saw start: the clip, how it was played and when.</summary>
/// <param name="Clip">The sound.</param>
/// <param name="SourceName">The name of the playing source's object.</param>
/// <param name="Pitch">Playback speed.</param>
/// <param name="Volume">Effective volume at the start (0 when muted).</param>
/// <param name="Time">World real time of the start, in seconds.</param>
/// <param name="Loop">Whether it loops.</param>
/// <param name="OneShot">Whether it was a one-shot.</param>
/// <param name="Position">Where in the world it sounded from.</param>
public readonly record struct PlayedSound(AudioClip Clip, string SourceName, float Pitch, float Volume, double Time, bool Loop, bool OneShot, System.Numerics.Vector3 Position)
{
    /// <summary>The clip's name.</summary>
    public string ClipName => Clip.Name;
}
