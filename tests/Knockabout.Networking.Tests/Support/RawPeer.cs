/*
 * Speaks the client protocol by hand over a loopback link, without a NetClient or World behind it.
 * The constructor starts connecting, but the outcome arrives through the handler methods while the
 * test calls `Poll`, so `Connected`, `Frames` and `Closed` change only there. Sending goes
 * straight to the transport, either as ready bytes or through a WireWriter.
 */
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Loopback;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Tests.Support;

/// <summary>A hand-driven client on loopback that can send any bytes: the stand-in for a modified or hostile client.</summary>
public sealed class RawPeer : IClientTransportHandler
{
    private readonly LoopbackClientTransport _transport;

    public RawPeer(LoopbackNetwork network, string address = "10.9.9.9")
    {
        _transport = network.CreateClient(address);
        _transport.Connect();
    }

    public bool Connected { get; private set; }

    public bool Closed { get; private set; }

    public DisconnectCause Cause { get; private set; }

    public List<byte[]> Frames { get; } = new();

    public void Poll() => _transport.Poll(this);

    public void Send(ReadOnlySpan<byte> frame, Delivery delivery = Delivery.Reliable) => _transport.Send(frame, delivery);

    public void Send(Action<WireWriter> write, Delivery delivery = Delivery.Reliable)
    {
        var w = new WireWriter();
        write(w);
        Send(w.Span, delivery);
    }

    /// <summary>
    /// Has to be sent by the test itself once connected; nothing here does so automatically.
    /// </summary>
    public void Hello(string version = "v1", string nick = "raw") => Send(w => ClientMessages.Hello(w, version, nick, 0));

    /// <summary>True when a message with <paramref name="op"/> starts any frame received.</summary>
    public bool Got(ServerOp op) => Frames.Any(f => f.Length > 0 && f[0] == (byte)op);

    void IClientTransportHandler.OnTransportConnected() => Connected = true;

    /// <summary>
    /// The span is valid only during the callback, so the bytes are copied to be kept.
    /// </summary>
    void IClientTransportHandler.OnTransportData(ReadOnlySpan<byte> frame, Delivery delivery) => Frames.Add(frame.ToArray());

    /// <summary>
    /// `Connected` is left as it was, so after a drop both flags can be true; check `Closed` to
    /// learn whether the link has ended.
    /// </summary>
    void IClientTransportHandler.OnTransportDisconnected(DisconnectCause cause)
    {
        Closed = true;
        Cause = cause;
    }
}
