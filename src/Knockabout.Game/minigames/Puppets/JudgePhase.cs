namespace Knockabout.Game.Minigames.Puppets;

/// <summary>One state of the doll's cycle: which, when it began in the round, and how long it lasts.</summary>
internal readonly record struct JudgePhase(JudgeState State, double Start, double Length)
{
    /// <summary>Seconds of the state left at <paramref name="elapsed"/> seconds into the round.</summary>
    public double LeftAt(double elapsed) => Math.Max(0, Start + Length - elapsed);
}
