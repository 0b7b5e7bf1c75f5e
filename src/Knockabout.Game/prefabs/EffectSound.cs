namespace Knockabout.Game.Prefabs;

/// <summary>Plays a clip each time its effect object is switched on.</summary>
public sealed class EffectSound : Component
{
    public AudioSource? Source;
    public AudioClip? Clip;

    protected override void OnEnable()
    {
        if (Source is not null && Clip is not null)
            Source.PlayOneShot(Clip);
    }
}
