namespace Knockabout.Game.Simulation;

/// <summary>What one bot lived through in a round, on its own clock.</summary>
public sealed class BotTimeline
{
    /// <summary>Host time of the frame being observed, for a mode's own records.</summary>
    public double Now { get; internal set; }

    /// <summary>Its actor number in the room (0 until it joined).</summary>
    public int ActorNumber { get; internal set; }

    /// <summary>Every change of the round state it saw, in order.</summary>
    public List<(double At, int State)> States { get; } = new();

    /// <summary>The last frame its connection was down (it saw nothing of the room then, and all it missed came at once on its return); null when it never dropped.</summary>
    public double? AwayUntil { get; internal set; }

    /// <summary>The first frame of its connection's last drop; null when it never dropped.</summary>
    public double? AwayFrom { get; internal set; }

    /// <summary>True when <paramref name="at"/> falls in its drop or within <paramref name="grace"/> seconds after: what it did then it did late, on what it got back.</summary>
    public bool WasAwayAt(double at, double grace) => AwayFrom is { } from && AwayUntil is { } until && at >= from && at <= until + grace;

    /// <summary>True when its drop overlapped the stretch from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool WasAwayBetween(double from, double to) => AwayFrom is { } start && AwayUntil is { } until && start <= to && until >= from;

    /// <summary>True while it is away, and for <paramref name="grace"/> seconds after it is back.</summary>
    public bool WasAwayWithin(double grace) => AwayUntil is { } until && Now <= until + grace;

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
    public int DiedInState { get; internal set; }

    /// <summary>What the mode says about the death (for red light, the doll's state then).</summary>
    public string? DeathNote { get; set; }

    /// <summary>True when it died while acting on a blunder its temper chose.</summary>
    public bool DiedBlundering { get; internal set; }

    /// <summary>Where its character stood when it died.</summary>
    public Vector3 DiedAtPosition { get; internal set; }

    /// <summary>Where its character stood when it passed.</summary>
    public Vector3 PassedAtPosition { get; internal set; }

    /// <summary>When it left the room on purpose (a test's departure).</summary>
    public double? LeftAt { get; internal set; }

    /// <summary>What a mode keeps of its own about this bot, by name.</summary>
    public Dictionary<string, object> Extra { get; } = new(StringComparer.Ordinal);

    /// <summary>Seconds from the round's start to its death, or null.</summary>
    public double? DeathTimeInRound => DiedAt - RoundRunningAt;

    /// <summary>Seconds from the round's start to its pass, or null.</summary>
    public double? PassTimeInRound => PassedAt - RoundRunningAt;
}
