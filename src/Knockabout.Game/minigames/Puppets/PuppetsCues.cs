using Knockabout.Game.Audio;
using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>Red light, green light's cues beside the shared ones: a whoosh whenever the doll turns.</summary>
internal sealed class PuppetsCues : RoundCues
{
    public GhostDoll? Doll;

    private bool _dollSees;

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        _dollSees = Doll?.IsSee ?? false;
    }

    /// <inheritdoc />
    protected override void Cue(int state, int previous)
    {
        if (Doll is null || Doll.IsSee == _dollSees)
            return;
        _dollSees = Doll.IsSee;
        Play(AudioPaths.DollTurn);
    }
}
