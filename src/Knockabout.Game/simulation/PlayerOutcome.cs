namespace Knockabout.Game.Simulation;

/// <summary>One player's end of a round as its own client saw it.</summary>
public sealed record PlayerOutcome
{
    public required string NickName { get; init; }
    public required int ActorNumber { get; init; }
    public bool Passed { get; init; }
    public bool Dead { get; init; }
    public bool Left { get; init; }

    /// <summary>Seconds into the round when it passed or died.</summary>
    public double? At { get; init; }

    /// <summary>True for a death during the round, false for one at the round's end.</summary>
    public bool DiedDuringRound { get; init; }

    /// <summary>What the mode says about the death.</summary>
    public string? DeathNote { get; init; }

    /// <summary>True when the death came from a blunder the bot's temper chose.</summary>
    public bool DiedBlundering { get; init; }

    /// <summary>How many blunders the bot's temper chose this round.</summary>
    public int Blunders { get; init; }
}
