namespace Knockabout.Game.Bots;

/// <summary>
/// How a bot reacts to the doll: usually within <see cref="ReactionMin"/> to <see cref="ReactionMax"/>
/// seconds of the turn, but with <see cref="LateChance"/> only after <see cref="LateDelay"/> seconds.
/// The doll turns for 0.3 s before it watches, so a delay above that is fatal.
/// </summary>
public sealed record BotTemper
{
    public float LateChance { get; init; } = 0.1f;
    public float LateDelay { get; init; } = 0.6f;
    public float ReactionMin { get; init; } = 0.05f;
    public float ReactionMax { get; init; } = 0.2f;

    /// <summary>A bot that always stops in time.</summary>
    public static BotTemper Careful { get; } = new() { LateChance = 0f };

    /// <summary>A bot that reacts late at every turn.</summary>
    public static BotTemper Reckless { get; } = new() { LateChance = 1f };

    /// <summary>Refuses values a bot cannot act on.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A chance outside 0 to 1 or a negative or reversed time.</exception>
    public BotTemper Checked()
    {
        if (!(LateChance >= 0f && LateChance <= 1f))
            throw new ArgumentOutOfRangeException(nameof(LateChance), "A chance lies between 0 and 1.");
        if (!(LateDelay >= 0f) || !(ReactionMin >= 0f) || !(ReactionMax >= ReactionMin) || !float.IsFinite(LateDelay) || !float.IsFinite(ReactionMax))
            throw new ArgumentOutOfRangeException(nameof(LateDelay), "Reaction times are finite, not negative, and the fastest comes first.");
        return this;
    }
}
