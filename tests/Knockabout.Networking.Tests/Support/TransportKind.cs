namespace Knockabout.Networking.Tests.Support;

public enum TransportKind
{
    Loopback,
    Udp,

    /// <summary>UDP with the server's port shared by four sockets.</summary>
    UdpSharded,
}
