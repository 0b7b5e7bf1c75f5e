namespace Knockabout.Game.Minigames.RunChase;

/// <summary>What every master of a simulated round handed out and confirmed, on the host's clock, in order.</summary>
internal sealed class ChaseMasterLog<T>
{
    /// <summary>Bombs or hats given: when, and to which actor.</summary>
    public List<(double At, int Actor)> HandOuts { get; } = new();

    /// <summary>Strikes confirmed.</summary>
    public List<(double At, StrikeRecord Strike)> Strikes { get; } = new();

    /// <summary>The mode's own records (bomb deliveries).</summary>
    public List<(double At, T Item)> Extra { get; } = new();
}
