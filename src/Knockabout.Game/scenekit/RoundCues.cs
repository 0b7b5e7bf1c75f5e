using Knockabout.Game.Audio;

namespace Knockabout.Game.SceneKit;

/// <summary>
/// The cues a round leaves to its scene: a beep for each of the last three seconds before the
/// start, a start sound when the round runs, and the win or loss stinger when the result panel
/// opens. A mode adds its own cues in <see cref="Cue"/>.
/// </summary>
internal class RoundCues : Component
{
    public AudioSource? Source;
    public RoundModeWindow? Window;

    /// <summary>Played as the round starts running.</summary>
    public string StartSound = AudioPaths.GoHorn;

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
                Play(AudioPaths.CountdownBeep);
            _countdown = left;
        }
        if (state == RoundStates.RoundRunning && _state == RoundStates.RoundStartCountdown)
            Play(StartSound);
        Cue(state, _state);
        _state = state;

        var shown = Window?.resultNode is { ActiveSelf: true };
        if (shown && !_resultShown)
            Play(Window!.winNode is { ActiveSelf: true } ? AudioPaths.Win : AudioPaths.Lose);
        _resultShown = shown;
    }

    /// <summary>The mode's own cues, once a frame after the shared ones, with this and the last frame's state.</summary>
    protected virtual void Cue(int state, int previous) { }

    /// <summary>Plays the sound under <paramref name="path"/> once on the cue source.</summary>
    protected void Play(string path) => Source?.PlayOneShot(Resources.Load<AudioClip>(path));
}
