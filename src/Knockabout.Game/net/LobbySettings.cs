namespace Knockabout.Game.Online;

/// <summary>
/// What matchmaking says about the server it plays on. The host installs it in a world with <see cref="Use"/>;
/// without that the default below applies.
/// </summary>
public sealed record LobbySettings
{
    /// <summary>The room server's address as the player gave it, for messages ("192.168.1.20:5055").</summary>
    public string ServerAddress { get; init; } = "the server";

    /// <summary>The settings of <paramref name="world"/>, or the defaults.</summary>
    public static LobbySettings Of(World world) => world.GetService<LobbySettings>() ?? new LobbySettings();

    /// <summary>Installs <paramref name="settings"/> in <paramref name="world"/>.</summary>
    public static void Use(World world, LobbySettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        world.SetService(settings);
    }
}
