using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Minigames.Squid;

/// <summary>The squid arena's cues: the knife scrapes into motion when the round runs and hums while it turns.</summary>
internal sealed class SquidCues : RoundCues
{
    /// <summary>The looping hum on the knife.</summary>
    public AudioSource? KnifeSource;

    /// <inheritdoc />
    protected override void Cue(int state, int previous)
    {
        var running = state == RoundStates.RoundRunning;
        if (running && previous != RoundStates.RoundRunning)
            Play(SquidSounds.KnifeStart);
        if (KnifeSource is null || KnifeSource.IsPlaying == running)
            return;
        if (running)
            KnifeSource.Play();
        else
            KnifeSource.Stop();
    }
}
