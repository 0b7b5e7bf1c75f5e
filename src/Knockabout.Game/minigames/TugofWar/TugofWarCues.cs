using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>Tug of war's cues beside the shared ones: the crowd's heave when a batch moves the rope, and the whistle of a fall into the pit.</summary>
internal sealed class TugofWarCues : RoundCues
{
    /// <summary>Shortest gap between two heaves, seconds: a full room hands in batches all the time.</summary>
    public const float HeaveGap = 0.8f;

    private int _lead;
    private float _lastHeave = float.NegativeInfinity;
    private bool _falling;

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        _lead = TugofWarMode.Team1Hp - TugofWarMode.Team2Hp;
    }

    /// <inheritdoc />
    protected override void Cue(int state, int previous)
    {
        var lead = TugofWarMode.Team1Hp - TugofWarMode.Team2Hp;
        if (lead != _lead && state == RoundStates.RoundRunning && Time.TimeSinceStart - _lastHeave >= HeaveGap)
        {
            _lastHeave = Time.TimeSinceStart;
            Play(TugofWarSounds.Heave);
        }
        _lead = lead;

        var falling = state == RoundStates.RoundOver && GameManager.Instance?.localCharacter is { IsDestroyed: false } me
            && me.Transform.Position.Y < TugofWarArena.StageTop - 1f;
        if (falling && !_falling)
            Play(TugofWarSounds.Fall);
        _falling = falling;
    }
}
