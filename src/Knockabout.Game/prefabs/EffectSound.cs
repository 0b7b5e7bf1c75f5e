namespace Knockabout.Game.Prefabs;

/// <summary>Plays a clip each time its effect object is switched on.</summary>
internal sealed class EffectSound : Component
{
    public AudioSource? Source;
    public AudioClip? Clip;

    protected override void OnEnable()
    {
        // Without a source of its own it sounds from its owner's.
        var source = Source ?? GetComponentInParent<AudioSource>();
        if (source is not null && Clip is not null)
            source.PlayOneShot(Clip);
    }
}
