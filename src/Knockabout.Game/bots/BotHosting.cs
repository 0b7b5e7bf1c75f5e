using Knockabout.Networking.Transport;

namespace Knockabout.Game.Bots;

/// <summary>How a room server keeps its own bots: their link, their threads, their budget and how full they make a room.</summary>
public sealed record BotHosting(Func<IClientTransport> Link)
{
    /// <summary>Threads the bots step on.</summary>
    public int Lanes { get; init; } = 1;

    /// <summary>Most bots at once; null: enough for every room the server may hold to start.</summary>
    public BotBudget? Budget { get; init; }

    /// <summary>How full the bots make a room.</summary>
    public BotDirectorOptions? Options { get; init; }
}
