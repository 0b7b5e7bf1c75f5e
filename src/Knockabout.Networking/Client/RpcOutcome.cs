namespace Knockabout.Networking;

/// <summary>What became of an incoming RPC: called, or dropped and why.</summary>
internal readonly record struct RpcOutcome(RpcOutcomeKind Kind, string? Reason = null)
{
    public static readonly RpcOutcome Called = new(RpcOutcomeKind.Called);
    public static readonly RpcOutcome Unknown = new(RpcOutcomeKind.Unknown);
    public static readonly RpcOutcome BadArguments = new(RpcOutcomeKind.BadArguments);

    public static RpcOutcome Refused(string reason) => new(RpcOutcomeKind.Refused, reason);
}
