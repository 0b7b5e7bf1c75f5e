namespace Knockabout.Game.Bots;

/// <summary>How many bots keep a player company and how quickly they arrive.</summary>
public sealed record BotDirectorOptions
{
    /// <summary>
    /// Bots that join beyond the mode's start count, at <see cref="ExtraSpacing"/>; null (the
    /// default) fills the room to a size drawn between <see cref="MinRoomFill"/> and
    /// <see cref="MaxRoomFill"/> over <see cref="FillSeconds"/> instead.
    /// </summary>
    public int? ExtraBots { get; init; }

    /// <summary>Fewest players (people and bots) a room is filled to; never more than the room holds.</summary>
    public int MinRoomFill { get; init; } = 16;

    /// <summary>Most players a room is filled to; each room draws its size between the two.</summary>
    public int MaxRoomFill { get; init; } = 24;

    /// <summary>
    /// Seconds from the first bot's join to the last one's: the start count comes first, the rest at
    /// random moments after it. Each arrival starts the room's wait for more players again, so the
    /// whole fill stays short and the wait runs once.
    /// </summary>
    public float FillSeconds { get; init; } = 1.6f;

    /// <summary>Seconds after the player is in a room before the first bot presses play.</summary>
    public float FirstJoinDelay { get; init; } = 0.2f;

    /// <summary>Seconds between the bots that fill the room up to the start count.</summary>
    public float FillSpacing { get; init; } = 0.05f;

    /// <summary>Seconds between the extra bots, after the room has its start count.</summary>
    public float ExtraSpacing { get; init; } = 0.8f;

    /// <summary>A bot not in the player's room this many seconds after pressing play is sent away.</summary>
    public float JoinTimeout { get; init; } = 20f;

    /// <summary>Longest step of a bot world; a longer frame is cut into steps of this length.</summary>
    public float MaxStep { get; init; } = 0.05f;

    /// <summary>Longest frame a bot world is moved on by, as the player's own world caps its frames.</summary>
    public float MaxFrame { get; init; } = 0.25f;

    /// <summary>
    /// Seconds of the bots' game per wall second where the bots step on a thread of their own (1: real
    /// time). A scripted run at another speed gives them its server's scale, so they play on its clock.
    /// </summary>
    public double TimeScale { get; init; } = 1;

    /// <summary>Seeds nicknames, skins and the bots' own choices; null for a different run each time.</summary>
    public int? Seed { get; init; }

    /// <summary>Refuses values the director cannot work with.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative count or time, or a step that is not positive.</exception>
    public BotDirectorOptions Checked()
    {
        if (ExtraBots is < 0 or > 64)
            throw new ArgumentOutOfRangeException(nameof(ExtraBots), "Between 0 and 64 extra bots.");
        if (MinRoomFill is < 1 or > 64 || MaxRoomFill < MinRoomFill || MaxRoomFill > 64)
            throw new ArgumentOutOfRangeException(nameof(MinRoomFill), "A room is filled to between 1 and 64 players, the least no more than the most.");
        if (!(FillSeconds >= 0f) || !float.IsFinite(FillSeconds))
            throw new ArgumentOutOfRangeException(nameof(FillSeconds), "The fill takes a finite, not negative time.");
        if (!(FirstJoinDelay >= 0f) || !(FillSpacing >= 0f) || !(ExtraSpacing >= 0f) || !(JoinTimeout > 0f))
            throw new ArgumentOutOfRangeException(nameof(FirstJoinDelay), "Delays are not negative and the join timeout is positive.");
        if (!(MaxStep > 0f) || !(MaxFrame >= MaxStep) || !float.IsFinite(MaxFrame))
            throw new ArgumentOutOfRangeException(nameof(MaxStep), "Steps are positive and no longer than a frame.");
        if (!ScaledClock.IsValidScale(TimeScale))
            throw new ArgumentOutOfRangeException(nameof(TimeScale), $"The bots play between {ScaledClock.MinScale} and {ScaledClock.MaxScale} times as fast as the wall.");
        return this;
    }
}
