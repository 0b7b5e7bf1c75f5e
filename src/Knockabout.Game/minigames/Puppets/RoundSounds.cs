using Knockabout.Game.Audio;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>
/// The red-light round's cues that the rules leave to the scene: a beep for each of the last three
/// seconds before the start, a horn when the round runs, a whoosh whenever the doll turns, and the
/// win or loss stinger when the result panel opens.
/// </summary>
public sealed class RoundSounds : Component
{
    public AudioSource? Source;
    public GhostDoll? Doll;
    public PuppetsModeWindow? Window;

    private PuppetsGameState _state;
    private int _countdown;
    private bool _dollSees;
    private bool _resultShown;

    protected override void Start()
    {
        _dollSees = Doll?.IsSee ?? false;
        _state = PuppetsMode.ModeState;
    }

    protected override void LateUpdate()
    {
        var state = PuppetsMode.ModeState;
        if (state == PuppetsGameState.RoundStartCountdown)
        {
            var left = PuppetsMode.RoundStartCountdown;
            if (left != _countdown && left is > 0 and <= 3)
                Play(AudioPaths.CountdownBeep);
            _countdown = left;
        }
        if (state == PuppetsGameState.RoundRunning && _state == PuppetsGameState.RoundStartCountdown)
            Play(AudioPaths.GoHorn);
        _state = state;

        if (Doll is not null && Doll.IsSee != _dollSees)
        {
            _dollSees = Doll.IsSee;
            Play(AudioPaths.DollTurn);
        }

        var shown = Window?.resultNode is { ActiveSelf: true };
        if (shown && !_resultShown)
            Play(Window!.winNode is { ActiveSelf: true } ? AudioPaths.Win : AudioPaths.Lose);
        _resultShown = shown;
    }

    private void Play(string path) => Source?.PlayOneShot(GameSounds.Get(path));
}
