using Knockabout.Game.Minigames.Puppets;

namespace Knockabout.Game.Bots;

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

    /// <summary>True for a death during the round (the doll), false for one at the round's end.</summary>
    public bool DiedDuringRound { get; init; }

    public JudgeState DiedInJudge { get; init; }
    public bool DiedReactingLate { get; init; }
    public int LateReactions { get; init; }
}
