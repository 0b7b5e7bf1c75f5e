using Knockabout.Game.Audio;
using Knockabout.Game.Minigames.TugofWar;

namespace Knockabout.Game.Scenes;

/// <summary>
/// The tug-of-war round's cues that the rules leave to the scene: a beep for each of the last three
/// seconds before the start, the whistle when the pulling starts, the crowd's heave when a batch
/// moves the rope, the whistle of a fall into the pit, and the win or loss stinger with the result.
/// </summary>
public sealed class TugofWarCues : Component
{
    public AudioSource? Source;
    public TugofWarModeWindow? Window;

    private TugofWarState _state;
    private int _countdown;
    private int _lead;
    private bool _falling;
    private bool _resultShown;

    protected override void Start()
    {
        _state = TugofWarMode.ModeState;
        _lead = TugofWarMode.Team1Hp - TugofWarMode.Team2Hp;
    }

    protected override void LateUpdate()
    {
        var state = TugofWarMode.ModeState;
        if (state == TugofWarState.RoundStartCountdown)
        {
            var left = TugofWarMode.RoundStartCountdown;
            if (left != _countdown && left is > 0 and <= 3)
                Play(AudioPaths.CountdownBeep);
            _countdown = left;
        }
        if (state == TugofWarState.RoundRunning && _state == TugofWarState.RoundStartCountdown)
            Play(TugofWarSounds.Whistle);
        _state = state;

        var lead = TugofWarMode.Team1Hp - TugofWarMode.Team2Hp;
        if (lead != _lead && state == TugofWarState.RoundRunning)
            Play(TugofWarSounds.Heave);
        _lead = lead;

        var falling = state == TugofWarState.RoundOver && GameManager.Instance?.localCharacter is { IsDestroyed: false } me
            && me.Transform.Position.Y < TugofWarArena.StageTop - 1f;
        if (falling && !_falling)
            Play(TugofWarSounds.Fall);
        _falling = falling;

        var shown = Window?.resultNode is { ActiveSelf: true };
        if (shown && !_resultShown)
            Play(Window!.winNode is { ActiveSelf: true } ? AudioPaths.Win : AudioPaths.Lose);
        _resultShown = shown;
    }

    private void Play(string path) => Source?.PlayOneShot(Resources.Load<AudioClip>(path));
}
