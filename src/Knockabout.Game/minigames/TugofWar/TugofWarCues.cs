
namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>The tug-of-war round's own cues: the crowd's heave when a batch moves the rope, and the whistle of a fall into the pit.</summary>
public sealed class TugofWarCues : Component
{
    public AudioSource? Source;

    /// <summary>Shortest gap between two heaves, seconds: a full room hands in batches all the time.</summary>
    public const float HeaveGap = 0.8f;

    private int _lead;
    private float _lastHeave = float.NegativeInfinity;
    private bool _falling;

    protected override void Start() => _lead = TugofWarMode.Team1Hp - TugofWarMode.Team2Hp;

    protected override void LateUpdate()
    {
        var state = TugofWarMode.ModeState;
        var lead = TugofWarMode.Team1Hp - TugofWarMode.Team2Hp;
        if (lead != _lead && state == TugofWarState.RoundRunning && Time.TimeSinceStart - _lastHeave >= HeaveGap)
        {
            _lastHeave = Time.TimeSinceStart;
            Play(TugofWarSounds.Heave);
        }
        _lead = lead;

        var falling = state == TugofWarState.RoundOver && GameManager.Instance?.localCharacter is { IsDestroyed: false } me
            && me.Transform.Position.Y < TugofWarArena.StageTop - 1f;
        if (falling && !_falling)
            Play(TugofWarSounds.Fall);
        _falling = falling;
    }

    private void Play(string path) => Source?.PlayOneShot(Resources.Load<AudioClip>(path));
}
