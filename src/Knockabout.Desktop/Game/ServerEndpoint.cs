namespace Knockabout.Desktop.Game;

/// <summary>Where a client reaches a room server.</summary>
/// <param name="Host">A host name or IP address.</param>
/// <param name="Port">The UDP port.</param>
public sealed record ServerEndpoint(string Host, int Port)
{
    /// <summary>The server the settings name, or null when they name none (the game runs its own).</summary>
    public static ServerEndpoint? FromSettings(DesktopSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Server is null || !DesktopSettings.TryParseServer(settings.Server, out var host, out var port))
            return null;
        return new ServerEndpoint(host, port);
    }

    /// <inheritdoc />
    public override string ToString() => Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";
}
