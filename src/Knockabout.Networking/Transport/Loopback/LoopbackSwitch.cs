namespace Knockabout.Networking.Transport.Loopback;

/// <summary>
/// Several loopback networks, one per server, reached by the server's address: what lets a
/// redirect on loopback name another server. Each network keeps its own clock; the host advances
/// them together. Single-threaded, like the networks.
/// </summary>
public sealed class LoopbackSwitch
{
    private readonly Dictionary<string, LoopbackNetwork> _networks = new(StringComparer.Ordinal);

    /// <summary>The network of the server at <paramref name="address"/>, made on first use.</summary>
    public LoopbackNetwork Network(string address, LoopbackConditions? conditions = null, int seed = 1)
    {
        if (!_networks.TryGetValue(address, out var network))
            _networks[address] = network = new LoopbackNetwork(conditions, seed);
        return network;
    }

    /// <summary>Every server address with a network.</summary>
    public IReadOnlyCollection<string> Addresses => _networks.Keys;

    /// <summary>Moves every network's clock on.</summary>
    public void Advance(double seconds)
    {
        foreach (var n in _networks.Values)
            n.Advance(seconds);
    }

    /// <summary>
    /// A factory for <see cref="NetSettings.TransportTo"/>: a client at <paramref name="clientAddress"/>
    /// reaching the server of an address; an address with no network fails like a host that does not answer.
    /// </summary>
    public Func<string, IClientTransport> ClientFactory(string clientAddress = "10.0.0.1") => server =>
        _networks.TryGetValue(server, out var network) ? network.CreateClient(clientAddress)
            : throw new ArgumentException($"no loopback server at '{server}'", nameof(server));
}
