using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Networking.Tests.Support;

/// <summary>
/// A loopback client link whose local clock reads <see cref="ClockShift"/> seconds off the
/// server's, that can go deaf (drop everything the server sends), and that can slip frames in as
/// if the server had sent them.
/// </summary>
public sealed class ShiftedTransport : IClientTransport
{
    private readonly LoopbackClientTransport _inner;
    private readonly List<byte[]> _injected = new();

    public ShiftedTransport(LoopbackNetwork network, double clockShift, string address = "10.7.7.7")
    {
        _inner = network.CreateClient(address);
        ClockShift = clockShift;
    }

    public double ClockShift { get; }

    /// <summary>Points <paramref name="client"/> at a new shifted link (one per connection) and returns the first.</summary>
    public static ShiftedTransport Attach(NetClient client, LoopbackNetwork network, double clockShift, string address)
    {
        var first = new ShiftedTransport(network, clockShift, address);
        var next = first;
        client.Settings.Transport = () =>
        {
            var link = next ?? new ShiftedTransport(network, clockShift, address);
            next = null;
            return link;
        };
        return first;
    }

    public bool Deaf { get; set; }

    public double Now => _inner.Now + ClockShift;

    public int MaxSequencedFrame => _inner.MaxSequencedFrame;

    /// <summary>Delivers <paramref name="frame"/> reliably on the next poll, ahead of real traffic.</summary>
    public void Inject(byte[] frame) => _injected.Add(frame);

    public void Connect() => _inner.Connect();

    public void Send(ReadOnlySpan<byte> frame, Delivery delivery) => _inner.Send(frame, delivery);

    public void Flush() => _inner.Flush();

    public void Poll(IClientTransportHandler handler)
    {
        foreach (var frame in _injected.ToArray())
        {
            _injected.Remove(frame);
            handler.OnTransportData(frame, Delivery.Reliable);
        }
        _inner.Poll(Deaf ? new Deafened(handler) : handler);
    }

    public void Disconnect() => _inner.Disconnect();

    public void Dispose() => _inner.Dispose();

    /// <summary>Passes on the link's coming and going, drops its data.</summary>
    private sealed class Deafened(IClientTransportHandler inner) : IClientTransportHandler
    {
        public void OnTransportConnected() => inner.OnTransportConnected();

        public void OnTransportData(ReadOnlySpan<byte> frame, Delivery delivery) { }

        public void OnTransportDisconnected(DisconnectCause cause) => inner.OnTransportDisconnected(cause);
    }
}
