namespace Knockabout.Networking;

/// <summary>Where a message came from: handed to RPC handlers, observed-state readers and instantiation callbacks.</summary>
public readonly struct NetMessageInfo
{
    /// <summary>Creates the record.</summary>
    public NetMessageInfo(Player? sender, NetView? view, double timestamp)
    {
        Sender = sender;
        View = view;
        Timestamp = timestamp;
    }

    /// <summary>The player who sent it (null when it left, or for server-made messages).</summary>
    public Player? Sender { get; }

    /// <summary>The view it concerns.</summary>
    public NetView? View { get; }

    /// <summary>The receiver's transport clock when it was handled, in seconds.</summary>
    public double Timestamp { get; }
}
