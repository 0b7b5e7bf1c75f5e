namespace Knockabout.Game.Simulation;

/// <summary>How the master ended a round: what it read in the frame it wrote the round over.</summary>
/// <param name="MasterActor">The master that ended it.</param>
/// <param name="TimeLeft">The remaining time "d" it read.</param>
/// <param name="Unfinished">Characters in its scene neither dead nor passed.</param>
/// <param name="At">Host time of that frame.</param>
public readonly record struct RoundEnding(int MasterActor, int TimeLeft, int Unfinished, double At);
