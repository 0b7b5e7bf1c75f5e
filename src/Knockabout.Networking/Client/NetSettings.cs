using Knockabout.Engine;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking;

/// <summary>How a world's client reaches the server and paces its traffic. Each world has its own.</summary>
public sealed class NetSettings
{
    /// <summary>The application version; players of different versions never meet.</summary>
    public string GameVersion { get; set; } = "";

    /// <summary>Makes the transport for a new connection (loopback or UDP). Required before connecting.</summary>
    public Func<IClientTransport>? Transport { get; set; }

    /// <summary>
    /// Makes a transport to another server of a cluster, by the public address it gave
    /// ("HOST:PORT"), for a redirect to follow; without it a redirect is reported as the request's failure.
    /// </summary>
    public Func<string, IClientTransport>? TransportTo { get; set; }

    /// <summary>Finds the prefab of a networked object by its resource path. Defaults to the engine's resources.</summary>
    public Func<string, Prefab?>? PrefabSource { get; set; }

    /// <summary>Observed-state ticks per second.</summary>
    public int SerializationRate { get; set; } = 10;

    /// <summary>Seconds between pings; two a second keep the server sure this client is there.</summary>
    public double PingInterval { get; set; } = 0.5;

    /// <summary>Seconds of silence from the server after which the client gives up.</summary>
    public double Timeout { get; set; } = 10.0;

    /// <summary>Seconds after a drop in a room during which the client tries to take its place back (0: never).</summary>
    public double RejoinWindow { get; set; } = 30.0;

    /// <summary>Seconds one attempt to reach the server again may take before the next is tried.</summary>
    public double ReconnectAttemptTimeout { get; set; } = 3.0;

    /// <summary>Seconds before the first new attempt after a drop; each failure doubles it, up to <see cref="ReconnectMaxDelay"/>.</summary>
    public double ReconnectFirstDelay { get; set; } = 0.5;

    /// <summary>The longest wait between two attempts to reach the server again.</summary>
    public double ReconnectMaxDelay { get; set; } = 4.0;

    /// <summary>Seconds after which an unchanged stream is sent again, so a lost update heals.</summary>
    public double StateRefreshInterval { get; set; } = 1.0;

    /// <summary>Where the client's reports of dropped messages go (one line per cause per <see cref="LogInterval"/>).</summary>
    public Action<string> Log { get; set; } = static line => Console.Error.WriteLine(line);

    /// <summary>Seconds of one report window: each cause writes one line in it and the rest are tallied.</summary>
    public double LogInterval { get; set; } = 10;

    /// <summary>Limits applied to what the server sends (the server's are the same or tighter).</summary>
    public WireLimits Limits { get; set; } = s_clientLimits;

    // The server's own snapshot messages may be larger than anything a client may send.
    private static readonly WireLimits s_clientLimits = new() { MaxFrameBytes = 256 * 1024 };
}
