namespace Knockabout.Networking.Server;

/// <summary>Connections per remote address, all of them and those that have not said hello yet: what the connection limits are checked against.</summary>
internal sealed class AddressCounts
{
    private readonly Dictionary<string, int> _open = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _pending = new(StringComparer.Ordinal);

    /// <summary>Connections that have not said hello yet, from every address.</summary>
    public int Pending { get; private set; }

    public int OpenFrom(string address) => _open.GetValueOrDefault(address);

    public int PendingFrom(string address) => _pending.GetValueOrDefault(address);

    /// <summary>A connection from <paramref name="address"/> came up; returns the connections from there now.</summary>
    public int Opened(string address)
    {
        Pending++;
        Add(_pending, address, 1);
        return Add(_open, address, 1);
    }

    /// <summary>A connection stopped being pending: it said hello, or it went before.</summary>
    public void Introduced(string address)
    {
        Pending--;
        Add(_pending, address, -1);
    }

    /// <summary>A connection went.</summary>
    public void Closed(string address) => Add(_open, address, -1);

    // An address whose count reaches 0 is forgotten, so a flood of addresses leaves nothing behind.
    private static int Add(Dictionary<string, int> counts, string address, int delta)
    {
        var n = counts.GetValueOrDefault(address) + delta;
        if (n <= 0)
            counts.Remove(address);
        else
            counts[address] = n;
        return n;
    }
}
