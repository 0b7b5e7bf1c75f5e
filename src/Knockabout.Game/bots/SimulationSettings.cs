namespace Knockabout.Game.Bots;

/// <summary>What a simulation plays: how many bots, their temper, the seed and the frame pacing.</summary>
public sealed record SimulationSettings
{
    /// <summary>The mode the bots play.</summary>
    public GameMode Mode { get; init; } = GameMode.Puppets;

    public int Players { get; init; } = 24;
    public int Seed { get; init; } = 1;
    public int Rounds { get; init; } = 1;
    public BotTemper Temper { get; init; } = new();
    public float FrameTime { get; init; } = 1f / 30f;

    /// <summary>Virtual seconds per real second on a real network (0 or less: as fast as it goes).</summary>
    public float Speed { get; init; } = 8f;
}
