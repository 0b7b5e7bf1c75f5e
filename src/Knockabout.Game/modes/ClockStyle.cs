namespace Knockabout.Game.Modes;

/// <summary>How a HUD window shows the round clock while the round runs.</summary>
public enum ClockStyle
{
    /// <summary>The clock shows and counts down; the counter refreshes.</summary>
    Countdown,

    /// <summary>No clock at all while running (the bomb's fuse is the clock).</summary>
    Hidden,

    /// <summary>The clock's holder shows but its text is never written, and the counter stands still.</summary>
    Frozen,
}
