namespace Knockabout.Engine;

/// <summary>The steps of one world frame, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Incoming network messages are dispatched (skipped while a scene load pauses it).</summary>
    NetworkReceive,
    /// <summary>Input sources feed the virtual axes and buttons.</summary>
    Input,
    /// <summary>New components get <c>Start</c>; then every active component gets <c>Update</c>.</summary>
    Update,
    /// <summary>Physics moves bodies and raises trigger callbacks.</summary>
    Physics,
    /// <summary>Routines and delayed calls whose time has come resume.</summary>
    Scheduling,
    /// <summary>Tweens advance.</summary>
    Tweens,
    /// <summary><c>LateUpdate</c> of every active component.</summary>
    LateUpdate,
    /// <summary>Observed state is written and outgoing messages are flushed.</summary>
    NetworkSend,
    /// <summary>Destroys and scene loads queued during the frame are carried out.</summary>
    EndOfFrame,
}
