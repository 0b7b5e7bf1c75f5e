using System.Runtime;

namespace Knockabout.Networking.Server;

/// <summary>
/// The server's memory in total, across peers and rooms: the bytes of networked objects and of
/// outgoing queues, each within its budget. Past a budget the largest holders are closed first;
/// once the load has fallen well below its peak, spare buffers and the collector's free space are
/// given back. Runs on the server thread.
/// </summary>
internal sealed class MemoryBudget(RoomServer _server)
{
    // Writers that grew past this are given a fresh small buffer when the memory is given back.
    private const int KeptWriterBytes = 16 * 1024;
    private const double MinSecondsBetweenTrims = 5;

    private readonly List<ServerPeer> _offenders = new();
    private long _peak;
    private double _lastTrim = double.NegativeInfinity;

    /// <summary>Bytes of networked objects held in all rooms.</summary>
    public long ObjectBytes { get; private set; }

    /// <summary>Bytes queued to all peers, as of the last sweep.</summary>
    public long QueuedBytes { get; private set; }

    /// <summary>Times the memory was given back.</summary>
    public int Trims { get; private set; }

    /// <summary>Counts <paramref name="obj"/>'s bytes as they are now (new, or its state buffer grew).</summary>
    public void Charge(ServerRoom room, ServerObject obj)
    {
        if (obj.Charged == 0 && obj.Owner != 0)
            obj.ChargedTo = room.Find(obj.Owner);
        var delta = obj.Size - obj.Charged;
        if (delta == 0)
            return;
        obj.Charged += delta;
        Add(room, obj, delta);
    }

    /// <summary>Stops counting <paramref name="obj"/>, which the room no longer holds.</summary>
    public void Release(ServerRoom room, ServerObject obj)
    {
        Add(room, obj, -obj.Charged);
        obj.Charged = 0;
    }

    /// <summary>A room closed with its last player: what it still held is gone.</summary>
    public void RoomClosed(ServerRoom room)
    {
        ObjectBytes -= room.SharedBytes;
        room.SharedBytes = 0;
    }

    /// <summary>True when the objects are over their budget.</summary>
    public bool ObjectsOver => ObjectBytes > _server.Options.MaxObjectBytesTotal;

    /// <summary>Closes the players who hold the most objects until the objects fit their budget again.</summary>
    public void EnforceObjects()
    {
        if (!ObjectsOver)
            return;
        _offenders.Clear();
        foreach (var p in _server.PeerList)
            if (p.Room is not null && Held(p) > 0)
                _offenders.Add(p);
        _offenders.Sort((a, b) => Held(b).CompareTo(Held(a)));
        foreach (var p in _offenders)
        {
            if (!ObjectsOver)
                break;
            _server.CloseForMemory(p, $"holding {Held(p) / 1024} KB of objects while the server's objects are over their budget");
        }
        _offenders.Clear();
    }

    /// <summary>Sums the queues the sweep measured and closes the longest until they fit their budget again.</summary>
    public void EnforceQueues()
    {
        long total = 0;
        foreach (var p in _server.PeerList)
            total += p.QueuedBytes;
        QueuedBytes = total;
        if (total <= _server.Options.MaxQueuedBytesTotal)
            return;
        _offenders.Clear();
        foreach (var p in _server.PeerList)
            if (p.QueuedBytes > 0)
                _offenders.Add(p);
        _offenders.Sort((a, b) => b.QueuedBytes.CompareTo(a.QueuedBytes));
        foreach (var p in _offenders)
        {
            if (QueuedBytes <= _server.Options.MaxQueuedBytesTotal)
                break;
            QueuedBytes -= p.QueuedBytes;
            _server.CloseForMemory(p, $"{p.QueuedBytes / 1024} KB queued to it while the server's queues are over their budget");
        }
        _offenders.Clear();
    }

    /// <summary>Gives memory back once what the server holds has fallen far below its peak.</summary>
    public void TrimIfCalm(double now)
    {
        var held = ObjectBytes + QueuedBytes;
        _peak = Math.Max(_peak, held);
        var drop = _server.Options.TrimAfterDrop;
        if (drop <= 0 || _peak - held < drop || now - _lastTrim < MinSecondsBetweenTrims)
            return;
        _peak = held;
        _lastTrim = now;
        Trims++;
        foreach (var p in _server.PeerList)
        {
            p.Out.TrimExcess(KeptWriterBytes);
            p.OutSeq.TrimExcess(KeptWriterBytes);
        }
        _server.TrimWriters(KeptWriterBytes);
        // PERF: a blocking, compacting collection; it runs only after a large drop, at most every few seconds.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    // What counts against a player: its own objects, and its room's when it is the master.
    private static long Held(ServerPeer p) =>
        p.ObjectBytes + (p.Room is { } room && room.MasterActor == p.Actor ? room.SharedBytes : 0);

    private void Add(ServerRoom room, ServerObject obj, long delta)
    {
        ObjectBytes += delta;
        if (obj.ChargedTo is { } owner)
            owner.ObjectBytes += delta;
        else
            room.SharedBytes += delta;
    }
}
