using Knockabout.Game.Audio;

namespace Knockabout.Game.SceneKit;

/// <summary>
/// The cues an arena round leaves to its scene: a beep for each of the last three seconds before
/// the start, a horn when the round runs, and the win or loss stinger when the result panel opens.
/// A mode adds its own cues in <see cref="Cue"/>.
/// </summary>
public class ArenaCues : Component
{
    public AudioSource? Source;
    public RoundModeWindow? Window;

    private int _state;
    private int _countdown;
    private bool _resultShown;

    /// <inheritdoc />
    protected override void Start() => _state = RoundModeManager.Current?.State ?? 0;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var state = RoundModeManager.Current?.State ?? 0;
        if (state == RoundStates.RoundStartCountdown)
        {
            var left = RoundNetworkMode.RoundStartCountdown;
            if (left != _countdown && left is > 0 and <= 3)
                Play(GameSounds.Get(AudioPaths.CountdownBeep));
            _countdown = left;
        }
        if (state == RoundStates.RoundRunning && _state == RoundStates.RoundStartCountdown)
            Play(GameSounds.Get(AudioPaths.GoHorn));
        Cue(state, _state);
        _state = state;

        var shown = Window?.resultNode is { ActiveSelf: true };
        if (shown && !_resultShown)
            Play(GameSounds.Get(Window!.winNode is { ActiveSelf: true } ? AudioPaths.Win : AudioPaths.Lose));
        _resultShown = shown;
    }

    /// <summary>The mode's own cues, once a frame after the shared ones, with this and the last frame's state.</summary>
    protected virtual void Cue(int state, int previous) { }

    /// <summary>Plays <paramref name="clip"/> once on the cue source.</summary>
    protected void Play(AudioClip clip) => Source?.PlayOneShot(clip);
}
