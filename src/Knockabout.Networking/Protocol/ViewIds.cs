using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Protocol;

/// <summary>
/// View ids: <c>actor * PerActor + sequence</c>. Actor part 0 is the range of scene views,
/// whose ids the scene data fixes. On the wire an id is two varints (actor, sequence),
/// which keeps the usual id at two bytes.
/// </summary>
public static class ViewIds
{
    /// <summary>How many ids each actor may allocate.</summary>
    public const int PerActor = 100_000;

    /// <summary>The highest actor number a view id can name.</summary>
    public const int MaxActor = int.MaxValue / PerActor - 1;

    /// <summary>The actor part of an id (0 for scene views).</summary>
    public static int ActorOf(int viewId) => viewId / PerActor;

    /// <summary>True when the id lies in the fixed range of scene views.</summary>
    public static bool IsSceneViewId(int viewId) => viewId > 0 && viewId < PerActor;

    /// <summary>Writes an id.</summary>
    public static void Write(WireWriter w, int viewId)
    {
        w.WriteVarUInt((uint)(viewId / PerActor));
        w.WriteVarUInt((uint)(viewId % PerActor));
    }

    /// <summary>Reads an id, refusing parts out of range.</summary>
    public static int Read(ref WireReader r)
    {
        var actor = r.ReadVarUInt();
        var seq = r.ReadVarUInt();
        if (actor > MaxActor || seq >= PerActor || (actor == 0 && seq == 0))
            throw new WireFormatException("Bad view id.");
        return (int)actor * PerActor + (int)seq;
    }
}
