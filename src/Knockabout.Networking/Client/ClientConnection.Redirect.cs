using Knockabout.Networking.Transport;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking;

// Moving to the server a redirect named, and staying there (a rejoin goes there too) until the next fresh connect.
internal sealed partial class ClientConnection
{
    // Where this connection goes: null for the settings' server, else the server a redirect named.
    private Func<IClientTransport>? _route;
    private (string Address, Action<WireWriter> Request)? _redirect;
    private Action<WireWriter>? _afterWelcome;

    /// <summary>The server at <paramref name="address"/> holds what was asked for: this connection moves there after the current poll and sends <paramref name="request"/> once welcomed; false when it cannot reach other servers.</summary>
    public bool FollowRedirect(string address, Action<WireWriter> request)
    {
        if (_client.Settings.TransportTo is null || address.Length == 0)
            return false;
        _redirect = (address, request);
        return true;
    }

    /// <summary>The address of the server a redirect moved this connection to; null on the configured server.</summary>
    public string? RoutedTo { get; private set; }

    // A ticket of a room on another server of the cluster goes straight there.
    private void RouteFor(RejoinTicket ticket)
    {
        _afterWelcome = null;
        if (ticket.Address is { } address && _client.Settings.TransportTo is { } to)
        {
            _route = () => to(address);
            RoutedTo = address;
        }
        else
        {
            _route = null;
            RoutedTo = null;
        }
    }

    /// <summary>True while a redirect waits to be followed (what else the old server sends is for nobody).</summary>
    public bool Redirecting => _redirect is not null;

    private void SwitchServer()
    {
        var (address, request) = _redirect!.Value;
        _redirect = null;
        var to = _client.Settings.TransportTo!;
        _route = () => to(address);
        RoutedTo = address;
        _afterWelcome = request;
        _transport?.Disconnect();
        CloseTransport();
        try
        {
            OpenTransport();
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException)
        {
            // A server address that does not resolve: the request failed like a server that cannot be reached.
            _afterWelcome = null;
            EndConnection(DisconnectCause.ExceptionOnConnect);
        }
    }
}
