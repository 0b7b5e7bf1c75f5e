using System.Numerics;

namespace Knockabout.Networking.Server;

/// <summary>A live networked object as the server keeps it, for relays and for clients that load its scene later.</summary>
public sealed class ServerObject
{
    /// <summary>The view id.</summary>
    public required int ViewId { get; init; }

    /// <summary>The owning actor; 0 for room objects and scene views (the master speaks for them).</summary>
    public required int Owner { get; init; }

    /// <summary>The scene the object lives in.</summary>
    public required string Scene { get; init; }

    /// <summary>The resource path ("" for scene views).</summary>
    public string Prefab { get; init; } = "";

    /// <summary>Position at creation.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Rotation at creation.</summary>
    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    /// <summary>Interest group at creation.</summary>
    public byte Group { get; init; }

    /// <summary>Creation flags as sent.</summary>
    public byte Flags { get; init; }

    /// <summary>The encoded instantiation data, as validated.</summary>
    public byte[] Data { get; init; } = [];

    /// <summary>True for a scene view (not instantiated; it exists in the scene data).</summary>
    public bool IsSceneView { get; init; }

    /// <summary>The last observed state (valid up to <see cref="StateLength"/>).</summary>
    public byte[] State { get; private set; } = [];

    /// <summary>Bytes of <see cref="State"/> in use.</summary>
    public int StateLength { get; private set; }

    /// <summary>Roughly what the server holds for it, in bytes: its data, its state buffer and its bookkeeping.</summary>
    internal long Size => 160 + Data.Length + State.Length + 2L * Prefab.Length;

    /// <summary>The bytes counted against the memory budget for it so far.</summary>
    internal long Charged { get; set; }

    /// <summary>The player its bytes count against; null for what belongs to the room.</summary>
    internal ServerPeer? ChargedTo { get; set; }

    /// <summary>Stores a new observed state, reusing the buffer.</summary>
    public void SetState(ReadOnlySpan<byte> state)
    {
        if (State.Length < state.Length)
            State = new byte[Math.Max(32, state.Length)];
        state.CopyTo(State);
        StateLength = state.Length;
    }
}
