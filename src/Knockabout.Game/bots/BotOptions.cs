using Knockabout.Networking.Transport;

namespace Knockabout.Game.Bots;

/// <summary>Who a bot is and how it connects.</summary>
public sealed record BotOptions
{
    /// <summary>The bot world's name (for logs).</summary>
    public required string WorldName { get; init; }

    /// <summary>The nickname it signs with.</summary>
    public required string NickName { get; init; }

    /// <summary>Its equipped skin, 1 to 25.</summary>
    public int SkinId { get; init; } = 1;

    /// <summary>The mode it asks matchmaking for.</summary>
    public GameMode Mode { get; init; } = GameMode.Puppets;

    /// <summary>How it reacts to the doll.</summary>
    public BotTemper Temper { get; init; } = new();

    /// <summary>Seeds the bot's choices and its world's generators.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Makes the bot's link to the server.</summary>
    public required Func<IClientTransport> Transport { get; init; }
}
