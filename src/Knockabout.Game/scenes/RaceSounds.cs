using Knockabout.Game.Audio;

namespace Knockabout.Game.Scenes;

/// <summary>
/// The race rounds' cues: a beep for each of the last three seconds before the start, the
/// referee's whistle when the race starts, and the win or loss stinger when the result panel opens.
/// </summary>
public sealed class RaceSounds : Component
{
    public AudioSource? Source;
    public RoundModeWindow? Window;

    private int _state;
    private int _countdown;
    private bool _resultShown;

    protected override void Start() => _state = RoundModeManager.Current?.State ?? 0;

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
            Play(RaceSoundBank.Get(RaceSoundBank.StartWhistle));
        _state = state;

        var shown = Window?.resultNode is { ActiveSelf: true };
        if (shown && !_resultShown)
            Play(GameSounds.Get(Window!.winNode is { ActiveSelf: true } ? AudioPaths.Win : AudioPaths.Lose));
        _resultShown = shown;
    }

    private void Play(AudioClip clip) => Source?.PlayOneShot(clip);
}
