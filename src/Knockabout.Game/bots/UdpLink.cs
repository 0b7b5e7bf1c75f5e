using System.Net;
using System.Net.Sockets;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Game.Bots;

/// <summary>Links to a room server over UDP whose host name is looked up first, so an unknown host fails at once, by name.</summary>
public static class UdpLink
{
    /// <summary>
    /// A link factory to <paramref name="host"/>:<paramref name="port"/>; each link looks the host up
    /// when made and throws <see cref="SocketException"/> (<see cref="SocketError.HostNotFound"/>) when
    /// it names no address.
    /// </summary>
    /// <remarks><paramref name="time"/>, when given, is the clock the link reads instead of the real one.</remarks>
    public static Func<IClientTransport> To(string host, int port, bool manualMode = false, Func<double>? time = null) => () =>
    {
        if (!IPAddress.TryParse(host, out _) && Dns.GetHostAddresses(host).Length == 0)
            throw new SocketException((int)SocketError.HostNotFound);
        return new UdpClientTransport(host, port, manualMode, time: time);
    };

    /// <summary>
    /// Links to any server by its public address ("HOST:PORT"), for a redirect to another server of
    /// a cluster to follow; an address that is not one throws <see cref="ArgumentException"/>.
    /// </summary>
    public static Func<string, IClientTransport> ToAddress(bool manualMode = false, Func<double>? time = null) => address =>
    {
        if (!ServerAddress.TryParse(address, out var host, out var port))
            throw new ArgumentException($"'{address}' is not a server address (HOST:PORT)", nameof(address));
        return To(host, port, manualMode, time)();
    };
}
