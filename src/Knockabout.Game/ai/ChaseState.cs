namespace Knockabout.Game.AI;

/// <summary>How a killer hunts its target.</summary>
public enum ChaseState
{
    /// <summary>No chase behaviour.</summary>
    None = 0,

    /// <summary>Runs after the target.</summary>
    GoAfterPlayer = 1,

    /// <summary>Creeps up on a target that has not seen it.</summary>
    SilenceKill = 2,

    /// <summary>Freeze check: every nearby player who moves dies.</summary>
    Redlight = 3,
}
