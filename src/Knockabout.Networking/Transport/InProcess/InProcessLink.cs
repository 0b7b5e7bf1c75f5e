using System.Collections.Concurrent;

namespace Knockabout.Networking.Transport.InProcess;

/// <summary>One client's link to the in-process server: the server's end reads from the shared inbox, the client's from its own.</summary>
internal sealed class InProcessLink
{
    private long _pendingToClient;

    public InProcessLink(int id) => Id = id;

    /// <summary>The connection number the server knows the link by (always negative, clear of other transports' numbers).</summary>
    public int Id { get; }

    /// <summary>What the server sent, waiting for the client's next poll.</summary>
    public ConcurrentQueue<InProcessPacket> ToClient { get; } = new();

    /// <summary>Bytes in <see cref="ToClient"/>: a client that stops polling shows up as a slow reader.</summary>
    public long PendingToClient => Interlocked.Read(ref _pendingToClient);

    /// <summary>Set on the server's thread once the connection is accepted; cleared when it ends.</summary>
    public bool ServerSideOpen { get; set; }

    /// <summary>Cleared on the client's side once it disconnected or was told to go.</summary>
    public volatile bool ClientSideOpen = true;

    public void PostToClient(InProcessPacket packet)
    {
        Interlocked.Add(ref _pendingToClient, packet.Length);
        ToClient.Enqueue(packet);
    }

    public bool TakeForClient(out InProcessPacket packet)
    {
        if (!ToClient.TryDequeue(out packet))
            return false;
        Interlocked.Add(ref _pendingToClient, -packet.Length);
        return true;
    }

    /// <summary>Drops whatever is still queued to the client (it went).</summary>
    public void Drain()
    {
        while (TakeForClient(out var p))
            p.Release();
    }
}
