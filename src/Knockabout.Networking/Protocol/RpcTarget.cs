namespace Knockabout.Networking;

/// <summary>Who receives an RPC. Every RPC goes through the server, so all receivers see one order.</summary>
public enum RpcTarget : byte
{
    /// <summary>Every client in the object's scene, the sender included.</summary>
    All = 0,
    /// <summary>The master client only (the sender too, when it is the master).</summary>
    MasterClient = 1,
    /// <summary>Every client in the object's scene but the sender.</summary>
    Others = 2,
}
