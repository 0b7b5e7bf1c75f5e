namespace Knockabout.Game.AI;

/// <summary>
/// The round the killers and rats hunt in, as they see it: the lists they join, the points they patrol
/// and the cues they ask for. The hide-and-seek manager implements it, so the hunters need not know the mode.
/// </summary>
public interface IKillerArena
{
    /// <summary>Cue played when the local player enters a killer's far volume.</summary>
    const int NearCue = 0;

    /// <summary>Cue played when a killer turns to its red-light check.</summary>
    const int RedlightCue = 2;

    /// <summary>Every killer of the scene.</summary>
    List<Killer> Killers { get; }

    /// <summary>Every rat of the scene.</summary>
    List<RatPartol> Rats { get; }

    /// <summary>Drop points for the players and patrol goals of the killers and rats.</summary>
    List<Transform> KeyPoints { get; }

    /// <summary>Plays one-shot cue <paramref name="Index"/> once.</summary>
    void PlayAShot(AudioSource? source, int Index);

    /// <summary>Starts, keeps or stops the chase sound as the killers hunt or give up.</summary>
    void UpdateChaseSound();
}
