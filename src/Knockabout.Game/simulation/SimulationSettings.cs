using Knockabout.Game.Bots;

namespace Knockabout.Game.Simulation;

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

    /// <summary>Chance, 0 to 1, that a bot drops its connection once during the round (see <see cref="BotDrops"/>).</summary>
    public double DropChance { get; init; }

    /// <summary>Virtual seconds per real second on a real network (0 or less: as fast as it goes).</summary>
    public float Speed { get; init; } = 8f;
}
