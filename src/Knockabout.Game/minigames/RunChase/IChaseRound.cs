namespace Knockabout.Game.Minigames.RunChase;

/// <summary>What the chase bots and the review of a chase round read of either chase mode's manager.</summary>
internal interface IChaseRound
{
    /// <summary>True when the cooldown and the lock have both run out.</summary>
    bool CanAttack { get; }

    /// <summary>Why the local character died this round ("blast", "fall"), or null.</summary>
    string? DeathCause { get; }

    /// <summary>Strikes this client confirmed as master, in order.</summary>
    List<StrikeRecord> ConfirmedStrikes { get; }

    /// <summary>Bombs or hats this client handed out as master: when, and to whom.</summary>
    List<(float At, int Actor)> HandOuts { get; }
}
