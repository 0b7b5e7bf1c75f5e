namespace Knockabout.Networking.Tests.Support;

public enum TransportKind
{
    Loopback,
    Udp,
}
