using Knockabout.Game.Minigames.Puppets;

namespace Knockabout.Game.Bots;

/// <summary>What one bot lived through in a round, on its own clock.</summary>
public sealed class BotTimeline
{
    /// <summary>Its actor number in the room (0 until it joined).</summary>
    public int ActorNumber { get; internal set; }

    /// <summary>Every change of the round state it saw, in order.</summary>
    public List<(double At, PuppetsGameState State)> States { get; } = new();

    /// <summary>When it first was in a room.</summary>
    public double? JoinedAt { get; internal set; }

    /// <summary>When it first saw the enter-arena countdown.</summary>
    public double? EnterArenaAt { get; internal set; }

    /// <summary>When it first stood in the round's scene with its character.</summary>
    public double? InSceneAt { get; internal set; }

    /// <summary>When it first saw the round running.</summary>
    public double? RoundRunningAt { get; internal set; }

    /// <summary>When it first saw the round over.</summary>
    public double? RoundOverAt { get; internal set; }

    /// <summary>When its character passed the finish.</summary>
    public double? PassedAt { get; internal set; }

    /// <summary>How far down the field its character stood when it passed.</summary>
    public float PassedAtZ { get; internal set; }

    /// <summary>When its character died.</summary>
    public double? DiedAt { get; internal set; }

    /// <summary>The round state it saw when it died.</summary>
    public PuppetsGameState DiedInState { get; internal set; }

    /// <summary>The doll's state on its own client when it died.</summary>
    public JudgeState DiedInJudge { get; internal set; }

    /// <summary>True when it died during a watch it had chosen to react late to.</summary>
    public bool DiedReactingLate { get; internal set; }

    /// <summary>When it left the room on purpose (a test's departure).</summary>
    public double? LeftAt { get; internal set; }

    /// <summary>Seconds from the round's start to its death, or null.</summary>
    public double? DeathTimeInRound => DiedAt - RoundRunningAt;

    /// <summary>Seconds from the round's start to its pass, or null.</summary>
    public double? PassTimeInRound => PassedAt - RoundRunningAt;
}
