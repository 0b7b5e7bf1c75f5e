using LiteNetLib;

namespace Knockabout.Networking.Transport.Udp;

/// <summary>Settings both UDP ends share.</summary>
internal static class UdpDefaults
{
    /// <summary>Not a secret: it only keeps strangers' datagrams from opening connections by accident.</summary>
    public const string ConnectionKey = "knockabout/1";

    /// <summary>The sequenced frame size assumed before a peer exists to ask (LiteNetLib's first MTU carries a little more).</summary>
    public const int MaxSequencedFrame = 1000;

    /// <summary>
    /// Fragments of one reliable message a peer may have us reassemble. Our own frames are cut into
    /// packets that need none (see <see cref="ReliableChunks"/>), so this only bounds what a forged
    /// fragment header can make either end hold.
    /// </summary>
    public const ushort MaxFragments = 14;

    /// <summary>
    /// Sends <paramref name="frame"/> to <paramref name="peer"/>: a reliable one cut into packets that
    /// need no fragmenting, a sequenced one only if it fits one datagram. False: dropped as too big.
    /// </summary>
    public static bool Send(LiteNetPeer peer, ReliableChunks chunks, ReadOnlySpan<byte> frame, Delivery delivery)
    {
        try
        {
            if (delivery == Delivery.Sequenced)
            {
                if (frame.Length > peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced))
                    return false;
                peer.Send(frame, DeliveryMethod.Sequenced);
                return true;
            }
            var max = peer.GetMaxSinglePacketSize(DeliveryMethod.ReliableOrdered);
            var count = ReliableChunks.Count(frame.Length, max);
            for (var i = 0; i < count; i++)
                peer.Send(chunks.Packet(frame, i, max), DeliveryMethod.ReliableOrdered);
            return true;
        }
        catch (TooBigPacketException)
        {
            return false;
        }
    }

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
