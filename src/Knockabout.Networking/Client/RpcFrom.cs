namespace Knockabout.Networking;

/// <summary>Who may send an RPC, judged against the sender the server stamped on it. The roles combine.</summary>
[Flags]
public enum RpcFrom
{
    /// <summary>The player who controls the view (for room and scene views, the master).</summary>
    Owner = 1,

    /// <summary>The master client.</summary>
    Master = 2,

    /// <summary>The view's owner or the master.</summary>
    OwnerOrMaster = Owner | Master,

    /// <summary>Any player in the room.</summary>
    Anyone = 4 | Owner | Master,
}
