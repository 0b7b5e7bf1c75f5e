using LiteNetLib;

namespace Knockabout.Networking.Transport.Udp;

/// <summary>Settings both UDP ends share.</summary>
internal static class UdpDefaults
{
    /// <summary>Not a secret: it only keeps strangers' datagrams from opening connections by accident.</summary>
    public const string ConnectionKey = "knockabout/1";

    /// <summary>Largest sequenced frame kept to one datagram on any usual path.</summary>
    public const int MaxSequencedFrame = 1100;

    /// <summary>
    /// Fragments of one reliable message a peer may have us reassemble; with the usual MTU this caps
    /// a message near 16 KB, the frame limit of the codec, so a forged fragment header cannot make
    /// the server hold more.
    /// </summary>
    public const ushort MaxFragments = 14;

    public static DeliveryMethod Method(Delivery d) => d == Delivery.Sequenced ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered;

    public static Delivery FromMethod(DeliveryMethod m) => m == DeliveryMethod.ReliableOrdered || m == DeliveryMethod.ReliableUnordered ? Delivery.Reliable : Delivery.Sequenced;

    public static DisconnectCause Cause(DisconnectReason reason) => reason switch
    {
        DisconnectReason.Timeout => DisconnectCause.ClientTimeout,
        DisconnectReason.ConnectionFailed => DisconnectCause.ExceptionOnConnect,
        DisconnectReason.ConnectionRejected => DisconnectCause.ExceptionOnConnect,
        DisconnectReason.RemoteConnectionClose => DisconnectCause.DisconnectByServerLogic,
        DisconnectReason.DisconnectPeerCalled => DisconnectCause.DisconnectByClientLogic,
        _ => DisconnectCause.TransportError,
    };
}
