namespace Knockabout.Networking.Server;

/// <summary>
/// Paces wrong room codes, per connection and per address, so that walking through the codes
/// costs time whether a client keeps one connection or opens new ones. Only wrong codes count;
/// while either budget is spent every code is refused, the right one too.
/// </summary>
internal sealed class CodeTries
{
    /// <summary>Wrong codes one connection may try in a burst.</summary>
    public const double PeerBurst = 5;

    /// <summary>Wrong codes a second for one connection once its burst is spent.</summary>
    public const double PeerRate = 0.2;

    /// <summary>Wrong codes all connections of one address may try in a burst.</summary>
    public const double AddressBurst = 20;

    /// <summary>Wrong codes a second for one address once its burst is spent.</summary>
    public const double AddressRate = 1;

    // Addresses are forgotten once their budget is whole again; the table is swept only when it grows.
    private const int SweepAt = 1024;

    private readonly Dictionary<string, (TokenBucket Bucket, double Last)> _byAddress = new(StringComparer.Ordinal);

    /// <summary>Addresses with wrong codes still counted.</summary>
    public int Addresses => _byAddress.Count;

    /// <summary>True when <paramref name="peer"/> may try a code now.</summary>
    public bool May(ServerPeer peer, double now) =>
        peer.CodeTries.CanTake(PeerBurst, PeerRate, now)
        && (!_byAddress.TryGetValue(peer.Address, out var entry) || entry.Bucket.CanTake(AddressBurst, AddressRate, now));

    /// <summary>Counts a wrong code against <paramref name="peer"/> and its address.</summary>
    public void Wrong(ServerPeer peer, double now)
    {
        peer.CodeTries.TryTake(PeerBurst, PeerRate, now);
        var bucket = _byAddress.TryGetValue(peer.Address, out var entry) ? entry.Bucket : new TokenBucket(AddressBurst, now);
        bucket.TryTake(AddressBurst, AddressRate, now);
        _byAddress[peer.Address] = (bucket, now);
        if (_byAddress.Count >= SweepAt)
            Sweep(now);
    }

    private void Sweep(double now)
    {
        foreach (var (address, entry) in _byAddress)
            if (now - entry.Last > AddressBurst / AddressRate)
                _byAddress.Remove(address);
    }
}
