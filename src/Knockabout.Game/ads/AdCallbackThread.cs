namespace Knockabout.Game.Ads;

/// <summary>
/// The ads service's own thread, on which it raises every ad event (as a platform ads library
/// does). A worker starts when work arrives and ends when the queue runs dry, so an idle service
/// holds no thread.
/// </summary>
public sealed class AdCallbackThread
{
    private readonly object _gate = new();
    private readonly Queue<Action> _queue = new();
    private readonly List<Exception> _faults = new();
    private bool _running;

    /// <summary>Failures of callbacks, in order; a failing callback never stops the ones after it.</summary>
    public IReadOnlyList<Exception> Faults
    {
        get
        {
            lock (_gate)
                return _faults.ToArray();
        }
    }

    /// <summary>Queues <paramref name="action"/> to run on the callback thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _queue.Enqueue(action);
            if (_running)
                return;
            _running = true;
        }
        var worker = new Thread(Run) { IsBackground = true, Name = "Ads callbacks" };
        worker.Start();
    }

    /// <summary>Blocks until every queued callback has run (hosts and tests call it; never the game).</summary>
    public void WaitIdle()
    {
        lock (_gate)
        {
            while (_running)
                Monitor.Wait(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            Action next;
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                next = _queue.Dequeue();
            }
            try
            {
                next();
            }
            catch (Exception ex)
            {
                lock (_gate)
                    _faults.Add(ex);
            }
        }
    }
}
