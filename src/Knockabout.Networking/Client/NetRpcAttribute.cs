namespace Knockabout.Networking;

/// <summary>
/// Marks a component method as an RPC. Only marked methods are reachable by name from the network,
/// and only from the senders the mark names; anything else sent is dropped before it runs.
/// </summary>
/// <remarks>
/// A call speaks for a player: the view's owner, or the player named by <see cref="PlayerArgument"/>.
/// Unless <see cref="Relayed"/> is set, that player must be the sender itself: the master then may
/// send it only through its own views and only in its own name.
/// </remarks>
[AttributeUsage(AttributeTargets.Method, Inherited = true, AllowMultiple = false)]
public sealed class NetRpcAttribute : Attribute
{
    /// <summary>Marks an RPC that <paramref name="from"/> may send.</summary>
    public NetRpcAttribute(RpcFrom from) => From = from;

    /// <summary>Who may send it.</summary>
    public RpcFrom From { get; }

    /// <summary>
    /// The index of an int argument that names the player the call is for (-1: none). It must be
    /// the sender's own actor number, unless the call is <see cref="Relayed"/> and the master sends it.
    /// </summary>
    public int PlayerArgument { get; init; } = -1;

    /// <summary>
    /// True when the master may send it on behalf of another player: through a view it does not own,
    /// or naming another player in <see cref="PlayerArgument"/>.
    /// </summary>
    public bool Relayed { get; init; }

    /// <summary>Why <paramref name="sender"/> may not make this call on <paramref name="view"/>, or null when it may.</summary>
    internal string? Refusal(Player? sender, NetView view, object?[] args)
    {
        if (sender is null)
            return "a sender no longer in the room";
        var owns = sender.ActorNumber == view.OwnerActorNumber;
        var namesOther = false;
        if (PlayerArgument >= 0)
        {
            if (PlayerArgument >= args.Length || args[PlayerArgument] is not int named)
                return "no player argument";
            namesOther = named != sender.ActorNumber;
        }
        var master = (From & RpcFrom.Master) != 0 && sender.IsMasterClient;
        if (master && (Relayed || (owns && !namesOther)))
            return null;
        if (namesOther)
            return "a call in another player's name";
        if ((From & AnyoneBit) != 0 || ((From & RpcFrom.Owner) != 0 && owns))
            return null;
        return From switch
        {
            RpcFrom.Owner => "a sender that does not own the view",
            RpcFrom.Master => master ? "the master, through a view not its own" : "a sender that is not the master",
            _ => "a sender that is neither the view's owner nor the master",
        };
    }

    private const RpcFrom AnyoneBit = (RpcFrom)4;
}
