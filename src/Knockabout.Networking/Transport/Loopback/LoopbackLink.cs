namespace Knockabout.Networking.Transport.Loopback;

/// <summary>The two directions between one loopback client and the server.</summary>
internal sealed class LoopbackLink
{
    public LoopbackLink(int id, string address)
    {
        Id = id;
        Address = address;
    }

    public int Id { get; }
    public string Address { get; }
    public LoopbackDirection ToServer { get; } = new();
    public LoopbackDirection ToClient { get; } = new();
    public bool ServerSideOpen { get; set; }
    public bool ClientSideOpen { get; set; } = true;
    /// <summary>The network went away under the client; it learns so on its next poll.</summary>
    public bool DroppedAtClient { get; set; }
    public FrameAssembler ServerAssembler { get; } = new(16 * 1024);
    public FrameAssembler ClientAssembler { get; } = new(1024 * 1024);
}
