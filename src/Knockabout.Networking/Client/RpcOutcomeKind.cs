namespace Knockabout.Networking;

/// <summary>The kinds of <see cref="RpcOutcome"/>.</summary>
internal enum RpcOutcomeKind
{
    /// <summary>A handler ran.</summary>
    Called,

    /// <summary>No method marked as an RPC has that name on the object.</summary>
    Unknown,

    /// <summary>A marked method has that name, but the arguments do not fit it.</summary>
    BadArguments,

    /// <summary>The sender may not make that call.</summary>
    Refused,
}
