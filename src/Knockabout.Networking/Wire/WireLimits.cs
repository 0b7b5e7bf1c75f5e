namespace Knockabout.Networking.Wire;

/// <summary>
/// Hard bounds on what a decoder accepts from the network. Anything beyond them is a
/// malformed message: the decoder throws and the sender is disconnected.
/// </summary>
public sealed class WireLimits
{
    /// <summary>Largest transport frame accepted, in bytes.</summary>
    public int MaxFrameBytes { get; init; } = 16 * 1024;

    /// <summary>Longest string, in UTF-8 bytes.</summary>
    public int MaxStringBytes { get; init; } = 2048;

    /// <summary>Most entries in one table.</summary>
    public int MaxTableEntries { get; init; } = 64;

    /// <summary>Most elements in one array (byte arrays count bytes).</summary>
    public int MaxArrayLength { get; init; } = 4096;

    /// <summary>Deepest nesting of arrays and tables.</summary>
    public int MaxDepth { get; init; } = 4;

    /// <summary>Most RPC names one connection may define.</summary>
    public int MaxRpcNames { get; init; } = 256;

    /// <summary>Refuse NaN and infinities in floats, doubles, vectors and quaternions.</summary>
    public bool FiniteOnly { get; init; }

    /// <summary>The limits used when none are given.</summary>
    public static WireLimits Default { get; } = new();

    /// <summary>What the server takes from clients: the defaults, with finite numbers only (nobody's game is fed a NaN).</summary>
    public static WireLimits Server { get; } = new() { FiniteOnly = true };
}
