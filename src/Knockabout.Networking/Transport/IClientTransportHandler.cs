namespace Knockabout.Networking.Transport;

/// <summary>Receives what a client transport reports while it is polled.</summary>
public interface IClientTransportHandler
{
    /// <summary>The connection to the server is up.</summary>
    void OnTransportConnected();

    /// <summary>A frame arrived. The span is valid only during the call.</summary>
    void OnTransportData(ReadOnlySpan<byte> frame, Delivery delivery);

    /// <summary>The connection ended (or never came up).</summary>
    void OnTransportDisconnected(DisconnectCause cause);
}
