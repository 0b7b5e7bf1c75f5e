/*
 * Hooks the walker's Jumped event while enabled and plays the clip on each jump; Walker must be
 * set before enabling, as a later one is not picked up until the next enable.
 */
namespace Knockabout.Game.Prefabs;

/// <summary>Plays a hop each time the walker on its object jumps.</summary>
internal sealed class JumpSound : Component
{
    public WalkerController? Walker;
    public AudioSource? Source;
    public AudioClip? Clip;

    /// <summary>
    /// Remembers the hooked walker, so OnDisable unhooks that one even if Walker has changed
    /// meanwhile.
    /// </summary>
    private WalkerController? _subscribed;

    protected override void OnEnable()
    {
        _subscribed = Walker;
        if (_subscribed is not null)
            _subscribed.Jumped += OnJumped;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null)
            _subscribed.Jumped -= OnJumped;
        _subscribed = null;
    }

    private void OnJumped()
    {
        if (Source is not null && Clip is not null)
            Source.PlayOneShot(Clip, 0.6f);
    }
}
