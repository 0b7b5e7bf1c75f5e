using Knockabout.Engine;

namespace Knockabout.Networking.Tests.Support;

/// <summary>One RPC per sender rule, and the members of a component the network must never reach.</summary>
public sealed class GuardedProbe : Component
{
    public List<string> Calls { get; } = new();

    /// <summary>A property: its setter is a method by name, and no RPC.</summary>
    public bool Armed { get; set; }

    [NetRpc(RpcFrom.Owner)]
    public void OwnerOnly() => Calls.Add(nameof(OwnerOnly));

    [NetRpc(RpcFrom.Master)]
    public void MasterOwn() => Calls.Add(nameof(MasterOwn));

    [NetRpc(RpcFrom.Master, Relayed = true)]
    public void MasterAny() => Calls.Add(nameof(MasterAny));

    [NetRpc(RpcFrom.OwnerOrMaster, Relayed = true)]
    public void OwnerOrMaster() => Calls.Add(nameof(OwnerOrMaster));

    [NetRpc(RpcFrom.Anyone)]
    public void Anyone() => Calls.Add(nameof(Anyone));

    [NetRpc(RpcFrom.Anyone, PlayerArgument = 0)]
    public void Named(int id) => Calls.Add($"{nameof(Named)} {id}");

    [NetRpc(RpcFrom.Owner, PlayerArgument = 0)]
    public void OwnNamed(int id) => Calls.Add($"{nameof(OwnNamed)} {id}");

    [NetRpc(RpcFrom.Anyone)]
    public void Typed(int n, string text) => Calls.Add($"{nameof(Typed)} {n} {text}");

    public void Unmarked() => Calls.Add(nameof(Unmarked));

    protected override void OnDestroy() => Calls.Add(nameof(OnDestroy));
}
