using Knockabout.Game.Simulation;

namespace Knockabout.Desktop.Simulation;

/// <summary>The simulate command's options.</summary>
public sealed record SimulateOptions
{
    public string Mode { get; init; } = "Puppets";
    public SimulationSettings Settings { get; init; } = new();

    /// <summary>One-way delay of the loopback network, milliseconds.</summary>
    public double LatencyMs { get; init; }

    /// <summary>Extra random one-way delay, milliseconds.</summary>
    public double JitterMs { get; init; }

    /// <summary>Datagram loss, 0 to 1.</summary>
    public double Loss { get; init; }

    /// <summary>An outside server to play against, or null for one in this process.</summary>
    public string? ServerHost { get; init; }
    public int ServerPort { get; init; }

    /// <summary>Run the in-process server over real UDP on 127.0.0.1 instead of the loopback network.</summary>
    public bool Udp { get; init; }

    public bool Help { get; init; }
}
