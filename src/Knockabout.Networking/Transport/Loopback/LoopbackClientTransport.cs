/*
 * Simulates a client's connection on a virtual clock, so what Poll delivers depends on how far the
 * network's time has moved. Connect opens a link and posts a connect packet; Send and Disconnect
 * post to the link's server direction. Poll takes the packets due from the client direction,
 * discards late sequenced ones and rejoins reliable frames that were cut up.
 */
namespace Knockabout.Networking.Transport.Loopback;

/// <summary>A client's end of a <see cref="LoopbackNetwork"/>.</summary>
public sealed class LoopbackClientTransport : IClientTransport
{
    private readonly LoopbackNetwork _network;
    private readonly string _address;
    private LoopbackLink? _link;
    private bool _failed;

    internal LoopbackClientTransport(LoopbackNetwork network, string address)
    {
        _network = network;
        _address = address;
    }

    /// <inheritdoc />
    public double Now => _network.Time;

    /// <inheritdoc />
    public int MaxSequencedFrame => _network.MaxSequencedFrame;

    /// <inheritdoc />
    public void Connect()
    {
        if (_link is not null)
            return;
        if (!_network.Server.Running || _network.IsCut(_address))
        {
            _failed = true;
            return;
        }
        _link = _network.Open(_address);
        // Connect takes the reliable path, so reliable frames sent right after it cannot overtake
        // it.
        _network.Post(_link.ToServer, LoopbackPacketKind.Connect, default, Delivery.Reliable);
    }

    /// <inheritdoc />
    public void Send(ReadOnlySpan<byte> frame, Delivery delivery)
    {
        if (_link is { ClientSideOpen: true })
            _network.PostData(_link.ToServer, frame, delivery);
    }

    /// <inheritdoc />
    public void Flush() { }

    /// <inheritdoc />
    public void Poll(IClientTransportHandler handler)
    {
        if (_failed)
        {
            _failed = false;
            handler.OnTransportDisconnected(DisconnectCause.ExceptionOnConnect);
            return;
        }
        if (_link is not { ClientSideOpen: true } link)
            return;
        // Checked before any packets are taken, so frames already due are not delivered after a
        // cut. Nothing is posted, so the server is not told.
        if (link.DroppedAtClient)
        {
            link.DroppedAtClient = false;
            link.ClientSideOpen = false;
            handler.OnTransportDisconnected(DisconnectCause.TransportError);
            return;
        }
        foreach (var p in link.ToClient.TakeDue(_network.Time))
        {
            // A handler may disconnect during the loop; the rest of the batch, already out of
            // flight, is then skipped.
            if (!link.ClientSideOpen)
                break;
            switch (p.Kind)
            {
                case LoopbackPacketKind.Connect:
                    handler.OnTransportConnected();
                    break;
                case LoopbackPacketKind.Data:
                    if (p.Delivery == Delivery.Sequenced)
                    {
                        // Jitter can reorder sequenced frames: if 6 arrives before 5, the mark
                        // becomes 6 and 5 is skipped. The mark starts at -1 so that frame 0
                        // passes.
                        if (p.Sequence <= link.ToClient.LastSequenceDelivered)
                            continue;
                        link.ToClient.LastSequenceDelivered = p.Sequence;
                    }
                    if (p.Delivery == Delivery.Reliable && _network.Conditions.MaxPacket > 0)
                    {
                        // Each packet here may be only a piece; the handler hears nothing until
                        // the assembler reports the frame complete.
                        if (link.ClientAssembler.Add(p.Data, out var frame) == FrameAssembler.Result.Complete)
                            handler.OnTransportData(frame, p.Delivery);
                        continue;
                    }
                    handler.OnTransportData(p.Data, p.Delivery);
                    break;
                case LoopbackPacketKind.Disconnect:
                    // Must come before Close, which forgets a link only when both sides are closed
                    // and nothing is in flight either way.
                    link.ClientSideOpen = false;
                    _network.Close(link);
                    handler.OnTransportDisconnected(p.Cause);
                    return;
            }
        }
    }

    /// <inheritdoc />
    public void Disconnect()
    {
        if (_link is not { ClientSideOpen: true } link)
            return;
        link.ClientSideOpen = false;
        // Travels with the usual delay and arrives no earlier than reliable frames already sent,
        // so the server gets those first.
        _network.Post(link.ToServer, LoopbackPacketKind.Disconnect, default, Delivery.Reliable, DisconnectCause.DisconnectByClientLogic);
    }

    /// <inheritdoc />
    public void Dispose() => Disconnect();
}
