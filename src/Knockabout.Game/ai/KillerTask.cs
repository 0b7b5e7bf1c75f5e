namespace Knockabout.Game.AI;

/// <summary>What a killer is busy with.</summary>
public enum KillerTask
{
    /// <summary>Not released yet; does nothing.</summary>
    Ready = 0,

    /// <summary>Patrols between key points.</summary>
    Portal = 1,

    /// <summary>Walks to a hiding spot and watches from it.</summary>
    Wait = 2,

    /// <summary>Hunts its target.</summary>
    Chase = 3,
}
