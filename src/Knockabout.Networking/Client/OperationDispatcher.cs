/*
 * Runs server frames in arrival order, or holds them while a scene loads. OnFrame passes a frame
 * to Dispatch at once unless the queue is paused or still holds older frames, in which case it
 * stores a copy. Dispatch gives sequenced frames to the replicator whole and walks reliable ones
 * operation by operation, since one frame can carry several. Resuming only clears the pause flag:
 * the waiting frames run when Drain is called.
 */
using System.Buffers;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking;

/// <summary>
/// Hands each server operation to the part of the client it concerns, in arrival order. While
/// the queue is paused (a scene loading) frames wait, in order, and run once it resumes; a
/// malformed frame ends the connection.
/// </summary>
internal sealed class OperationDispatcher
{
    private readonly NetClient _client;
    /// <summary>
    /// Each array is rented from the shared pool and may be longer than its frame, so the length is
    /// kept beside it. The queue holds the array until Drain or ClearQueue returns it.
    /// </summary>
    private readonly List<(byte[] Data, int Length, Delivery Delivery)> _queue = new();
    private string? _pausedForScene;

    public OperationDispatcher(NetClient client) => _client = client;

    public bool IsPaused { get; private set; }

    /// <summary>Messages dispatched so far (all kinds).</summary>
    public long MessagesReceived { get; private set; }

    /// <summary>Frames waiting for the queue to resume.</summary>
    public int Queued => _queue.Count;

    /// <summary>
    /// Setting true also forgets the awaited scene. Setting false names no scene, so unless
    /// PauseForScene had already named one, OnSceneStarted will not lift the pause.
    /// </summary>
    public bool IsRunning
    {
        get => !IsPaused;
        set
        {
            IsPaused = !value;
            if (value)
                _pausedForScene = null;
        }
    }

    /// <summary>Holds messages until <paramref name="scene"/> has started.</summary>
    public void PauseForScene(string scene)
    {
        IsPaused = true;
        _pausedForScene = scene;
    }

    /// <summary>
    /// Only the scene named last by PauseForScene lifts the pause; the start of another scene
    /// changes nothing.
    /// </summary>
    public void OnSceneStarted(string scene)
    {
        if (IsPaused && _pausedForScene == scene)
        {
            IsPaused = false;
            _pausedForScene = null;
        }
    }

    public void CountMessage() => MessagesReceived++;

    /// <summary>A frame from the transport: dispatched now, or queued behind what already waits.</summary>
    public void OnFrame(ReadOnlySpan<byte> frame, Delivery delivery)
    {
        // The count matters even when not paused: after a resume, a new frame must not overtake
        // those Drain has yet to run.
        if (IsPaused || _queue.Count > 0)
        {
            Enqueue(frame, delivery);
            return;
        }
        Dispatch(frame, delivery);
    }

    /// <summary>Dispatches waiting frames until the queue pauses again or the connection ends.</summary>
    public void Drain()
    {
        var i = 0;
        // Finished entries stay in the list until the loop ends, so indexes hold and frames
        // arriving meanwhile still queue behind.
        for (; i < _queue.Count && !IsPaused && _client.Connection.State != ClientState.Disconnected; i++)
        {
            var (data, length, delivery) = _queue[i];
            Dispatch(data.AsSpan(0, length), delivery, requeueAt: i + 1);
            ArrayPool<byte>.Shared.Return(data);
        }
        // A handler may have emptied the queue during the loop, leaving i above the count, hence
        // the clamp.
        _queue.RemoveRange(0, Math.Min(i, _queue.Count));
    }

    /// <summary>
    /// Drops the waiting frames without running them; the pause state stays as it was.
    /// </summary>
    public void ClearQueue()
    {
        foreach (var (data, _, _) in _queue)
            ArrayPool<byte>.Shared.Return(data);
        _queue.Clear();
    }

    private void Enqueue(ReadOnlySpan<byte> frame, Delivery delivery)
    {
        var copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, frame.Length));
        frame.CopyTo(copy);
        _queue.Add((copy, frame.Length, delivery));
    }

    /// <summary>
    /// requeueAt is the queue index for the unread rest of a reliable frame if a handler pauses
    /// midway; -1, for a frame straight from the transport, means the front. Operations run before
    /// a malformed one keep their effect.
    /// </summary>
    private void Dispatch(ReadOnlySpan<byte> frame, Delivery delivery, int requeueAt = -1)
    {
        try
        {
            if (delivery == Delivery.Sequenced)
                _client.Replicator.OnStateFrame(frame);
            else
                DispatchReliable(frame, requeueAt);
        }
        catch (WireFormatException e)
        {
            Console.Error.WriteLine($"[{_client.World.Name}] bad message from the server: {e.Message}");
            _client.Connection.Drop(DisconnectCause.ProtocolError);
        }
    }

    private void DispatchReliable(ReadOnlySpan<byte> frame, int requeueAt)
    {
        var connection = _client.Connection;
        var session = _client.Session;
        var registry = _client.Registry;
        var r = new WireReader(frame);
        while (!r.AtEnd && connection.State != ClientState.Disconnected && !connection.Redirecting)
        {
            if (IsPaused)
            {
                // A handler started a scene load: the rest waits, in order, ahead of anything newer.
                var rest = frame[r.Position..];
                var copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, rest.Length));
                rest.CopyTo(copy);
                // Drain running entry 0 passes 1: if the second of three operations pauses, the
                // third is inserted at 1, then Drain removes entry 0 and the rest stands first.
                _queue.Insert(requeueAt < 0 ? 0 : Math.Min(requeueAt, _queue.Count), (copy, rest.Length, Delivery.Reliable));
                return;
            }
            MessagesReceived++;
            // No length precedes an operation, so each handler must read exactly its own payload;
            // a byte too many or too few makes the next operation code wrong.
            var op = (ServerOp)r.ReadByte();
            switch (op)
            {
                case ServerOp.Welcome: connection.OnWelcome(ref r); break;
                case ServerOp.Pong: connection.OnClockReply(ref r); break;
                case ServerOp.Closing: connection.OnClosing(ref r); break;
                case ServerOp.JoinedRoom: session.OnJoinedRoom(ref r); break;
                case ServerOp.JoinRandomFailed: session.OnFailure(ref r, op); break;
                case ServerOp.CreateFailed: session.OnFailure(ref r, op); break;
                case ServerOp.JoinFailed: session.OnFailure(ref r, op); break;
                case ServerOp.LeftRoom: session.OnLeftRoom(); break;
                case ServerOp.PlayerJoined: session.OnPlayerJoined(ref r); break;
                case ServerOp.PlayerLeft: session.OnPlayerLeft(ref r); break;
                case ServerOp.RoomProperties: session.OnRoomProperties(ref r); break;
                case ServerOp.PlayerProperties: session.OnPlayerProperties(ref r); break;
                case ServerOp.RoomFlags: session.OnRoomFlags(ref r); break;
                case ServerOp.NickName: session.OnNickName(ref r); break;
                case ServerOp.MasterChanged: session.OnMasterChanged(ref r); break;
                case ServerOp.SceneReady: session.OnSceneReady(ref r); break;
                case ServerOp.Instantiated: registry.OnInstantiated(ref r); break;
                case ServerOp.Destroyed: registry.OnDestroyed(ref r); break;
                case ServerOp.Rpc: _client.Rpc.OnRpc(ref r, byOwner: false); break;
                // Shares its handler with Rpc; only the flag tells the two forms apart.
                case ServerOp.RpcByOwner: _client.Rpc.OnRpc(ref r, byOwner: true); break;
                case ServerOp.ViewState: _client.Replicator.OnViewState(ref r); break;
                case ServerOp.RejoinToken: session.OnRejoinToken(ref r); break;
                case ServerOp.Rejoined: session.OnRejoined(ref r); break;
                case ServerOp.RejoinFailed: session.OnRejoinFailed(ref r); break;
                case ServerOp.PlayerAway: session.OnPlayerAway(ref r); break;
                case ServerOp.Redirect: session.OnRedirect(ref r); break;
                // An unknown operation cannot be skipped, as its length is unknown; Dispatch
                // catches this and drops the connection.
                default: throw new WireFormatException($"Unknown server op {(byte)op}.");
            }
            // The server numbers what it sends in a room; the rejoin's own messages and the close are outside that count.
            if (connection.State == ClientState.InRoom && op is not (ServerOp.Welcome or ServerOp.Closing or ServerOp.Rejoined or ServerOp.RejoinFailed))
                session.Received++;
        }
    }
}
