using System.Collections.Concurrent;

namespace Knockabout.Game.Ads;

/// <summary>
/// Hands work from other threads to a world's main thread: anything posted runs at the start of
/// that world's next frame, before its components update, in the order posted. Work posted while a
/// frame runs always waits for the next one, so when it runs does not depend on thread timing.
/// Posting is safe from any thread.
/// </summary>
internal sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    private MainThreadDispatcher(World world) => world.AddFrameStep(FramePhase.Input, Drain);

    /// <summary>Actions waiting for the next frame.</summary>
    public int Pending => _queue.Count;

    /// <summary>The dispatcher of <paramref name="world"/>, made (and hooked into its frame) on first use.</summary>
    public static MainThreadDispatcher Of(World world) => world.Service(static w => new MainThreadDispatcher(w));

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame.</summary>
    public void ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    private void Drain()
    {
        // Only what was queued before this frame's turn: an action that posts again waits a frame.
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
            action();
    }
}
