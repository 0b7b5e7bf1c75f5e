/*
 * Passes frames between a client and a server in the same process through two queues, without
 * sockets. Connect opens a link, which queues a connect request in the server's inbox. The
 * server's answer and its later frames wait in the link's own queue until Poll hands them to the
 * handler. Sending and polling work only while the link's client side is open, and once that
 * closes this object cannot connect again.
 */
namespace Knockabout.Networking.Transport.InProcess;

/// <summary>A client's end of an <see cref="InProcessServerTransport"/>; used from the one thread that steps the client's world.</summary>
internal sealed class InProcessClientTransport : IClientTransport
{
    private readonly InProcessServerTransport _server;
    private InProcessLink? _link;
    /// <summary>
    /// Set when Connect finds the server not running; the next Poll reports it once and clears it,
    /// and Connect may then be tried again.
    /// </summary>
    private bool _failed;

    public InProcessClientTransport(InProcessServerTransport server) => _server = server;

    public double Now => _server.Now;

    public int MaxSequencedFrame => Udp.UdpDefaults.MaxSequencedFrame;

    public void Connect()
    {
        if (_link is not null)
            return;
        if (!_server.Running)
        {
            _failed = true;
            return;
        }
        _link = _server.Open();
    }

    public void Send(ReadOnlySpan<byte> frame, Delivery delivery)
    {
        // Frames sent before the server has accepted queue behind the connect request, so the
        // server handles that first.
        if (_link is { ClientSideOpen: true } link)
            _server.PostToServer(InProcessPacket.Data(link, frame, delivery));
    }

    public void Flush() { }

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
        // Only what was queued when the poll began, as on the server's side.
        for (var n = link.ToClient.Count; n > 0 && link.ClientSideOpen && link.TakeForClient(out var p); n--)
        {
            // The frame span points into a pooled buffer, so the buffer goes back only after the
            // handler returns, even if it throws.
            try
            {
                switch (p.Kind)
                {
                    case InProcessPacketKind.Connect:
                        handler.OnTransportConnected();
                        break;
                    case InProcessPacketKind.Data:
                        handler.OnTransportData(p.Frame, p.Delivery);
                        break;
                    case InProcessPacketKind.Disconnect:
                        // Closed before the callback, so a Disconnect call from inside the handler
                        // returns early and posts nothing to the server.
                        link.ClientSideOpen = false;
                        link.Drain();
                        handler.OnTransportDisconnected(p.Cause);
                        return;
                }
            }
            finally
            {
                p.Release();
            }
        }
    }

    public void Disconnect()
    {
        if (_link is not { ClientSideOpen: true } link)
            return;
        link.ClientSideOpen = false;
        link.Drain();
        _server.PostToServer(InProcessPacket.Control(link, InProcessPacketKind.Disconnect, DisconnectCause.DisconnectByClientLogic));
    }

    public void Dispose() => Disconnect();
}
