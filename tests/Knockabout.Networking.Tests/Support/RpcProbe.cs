/*
 * Notes what a networked object hears: each RPC adds a line to Calls in order of arrival and the
 * instantiate callback is counted, so a test can spot missing, repeated or reordered calls.
 */
using Knockabout.Engine;

namespace Knockabout.Networking.Tests.Support;

/// <summary>Records the RPCs it receives, in order.</summary>
public sealed class RpcProbe : Component, INetInstantiateCallback
{
    public List<string> Calls { get; } = new();

    public object?[]? DataSeenInAwake { get; private set; }

    public int InstantiateCalls { get; private set; }

    /// <summary>
    /// Captures the data as it stands during Awake, which shows whether it was already set by then;
    /// stays null if the object has no NetView at that moment.
    /// </summary>
    protected override void Awake() => DataSeenInAwake = GetComponent<NetView>()?.InstantiationData;

    public void OnNetInstantiate(NetMessageInfo info) => InstantiateCalls++;

    [NetRpc(RpcFrom.Anyone)]
    public void Hit(int n, NetMessageInfo info) => Calls.Add($"Hit {n} from {info.Sender?.ActorNumber}");

    [NetRpc(RpcFrom.Anyone)]
    public void Say(string text) => Calls.Add($"Say {text}");

    [NetRpc(RpcFrom.Anyone)]
    public void Bytes(byte[] data) => Calls.Add($"Bytes {data.Length}");
}
