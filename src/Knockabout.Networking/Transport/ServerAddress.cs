using System.Globalization;

namespace Knockabout.Networking.Transport;

/// <summary>A server's address as players and operators write it: "HOST:PORT".</summary>
public static class ServerAddress
{
    /// <summary>Splits <paramref name="text"/> into a host (no slashes) and a port from 1 to 65535; false when it is not one.</summary>
    public static bool TryParse(string? text, out string host, out int port)
    {
        host = "";
        port = 0;
        var colon = text?.LastIndexOf(':') ?? -1;
        if (text is null || colon <= 0 || text.AsSpan(0, colon).Contains('/')
            || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is <= 0 or > 65535)
            return false;
        host = text[..colon];
        return true;
    }
}
