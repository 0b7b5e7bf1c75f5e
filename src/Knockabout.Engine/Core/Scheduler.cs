/*
 * Runs two kinds of deferred work for one world: component methods looked up by name, called once
 * or at an interval, and iterator bodies resumed step by step. Tick first runs the calls that have
 * come due, then gives each routine in a copy of the list one chance to resume; RunEndOfFrame
 * resumes those parked on WaitForEndOfFrame. Advance drives a routine up to its next wait and
 * records what TickOne checks later. Stopping and cancelling set a flag besides removing the
 * entry, because a pass in progress still holds its own copy.
 */
using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Knockabout.Engine;

/// <summary>
/// A world's delayed calls (by method name) and routines. Both run on the world's clock;
/// both end with their owner.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Shared by the schedulers of all worlds. A failed lookup is kept as null, so reflection is
    /// not repeated for a known type and name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly World _world;
    /// <summary>
    /// Breaks ties between equal due times, since List.Sort does not keep the order of equal items.
    /// </summary>
    private long _nextOrder;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// First frame in which a routine that yielded null may resume. It is read only while Waiting
    /// is null, so an entry left from an earlier null yield is ignored.
    /// </summary>
    private readonly Dictionary<Routine, int> _resumeFrame = new();
    private readonly List<DelayedCall> _due = new();

    internal Scheduler(World world) => _world = world;

    private sealed class DelayedCall
    {
        public required Component Owner;
        public required string Method;
        public required MethodInfo Info;
        public double Due;
        public long Order;
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>Number of routines alive.</summary>
    public int RoutineCount => _routines.Count;

    /// <summary>
    /// Accepts a parameterless method, public or not; GetMethod does not return private methods of
    /// a base class, so those throw as missing. A repeat of zero or less means a single call, and a
    /// negative delay counts as zero.
    /// </summary>
    internal void Invoke(Component owner, string methodName, float delay, float repeat)
    {
        var info = s_methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (info is null)
            throw new MissingMethodException(owner.GetType().Name, methodName);
        _calls.Add(new DelayedCall { Owner = owner, Method = methodName, Info = info, Due = _world.Time.Time + Math.Max(0f, delay), Repeat = repeat, Order = _nextOrder++ });
    }

    internal void CancelInvoke(Component owner, string? methodName)
    {
        foreach (var call in _calls)
            if (call.Owner == owner && (methodName is null || call.Method == methodName))
                call.Cancelled = true;
        _calls.RemoveAll(c => c.Cancelled);
    }

    internal bool IsInvoking(Component owner, string methodName)
    {
        foreach (var call in _calls)
            if (!call.Cancelled && call.Owner == owner && call.Method == methodName)
                return true;
        return false;
    }

    /// <summary>
    /// Runs the body up to its first wait before returning, so the routine may already be done, and
    /// an exception from that stretch reaches the caller.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine cannot start on inactive or destroyed '{owner}'.");
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        routine.IsDone = true;
        _routines.Remove(routine);
        _resumeFrame.Remove(routine);
    }

    // PERF: runs for every destroyed component; stopping runs no user code, so the list is edited in place.
    internal void StopAll(Component owner)
    {
        // Walking backwards means a removal shifts only entries already visited.
        for (var i = _routines.Count - 1; i >= 0; i--)
            if (_routines[i].Owner == owner)
                StopAt(i);
    }

    internal void StopAllIn(GameObject go)
    {
        for (var i = _routines.Count - 1; i >= 0; i--)
            if (_routines[i].Owner.GameObject == go)
                StopAt(i);
    }

    private void StopAt(int index)
    {
        var r = _routines[index];
        r.IsDone = true;
        _routines.RemoveAt(index);
        _resumeFrame.Remove(r);
    }

    internal void Tick()
    {
        RunDueCalls();
        var now = _world.Time.Time;
        var real = _world.Time.RealTime;
        var frame = _world.Time.FrameCount;
        // A routine may start or stop others while it runs, so this walks a copy.
        var snapshot = Snapshot(out var count);
        try
        {
            // Routines started during this walk are not in the copy, so their first check comes
            // with the next Tick.
            for (var i = 0; i < count; i++)
            {
                if (_world.Scenes.RethrowErrors)
                    TickOne(snapshot[i], now, real, frame);
                else
                    TickOneReporting(snapshot[i], now, real, frame);
            }
        }
        finally
        {
            Release(snapshot, count);
        }
    }

    // A routine that throws has stopped (see Advance); the others still run this frame.
    private void TickOneReporting(Routine r, double now, double real, int frame)
    {
        try
        {
            TickOne(r, now, real, frame);
        }
        catch (Exception e)
        {
            _world.Scenes.Report(e);
        }
    }

    private void TickOne(Routine r, double now, double real, int frame)
    {
        if (r.IsDone)
            return;
        // A stopped routine also counts as done, so one waiting on it resumes. WaitForEndOfFrame
        // is left to RunEndOfFrame, and an unrecognised yielded value resumes at the next check.
        var ready = r.Waiting switch
        {
            null => !_resumeFrame.TryGetValue(r, out var f) || frame >= f,
            WaitForSeconds => now >= r.WakeTime,
            WaitForSecondsRealtime => real >= r.WakeTime,
            WaitUntil u => u.Condition(),
            WaitWhile w => !w.Condition(),
            Routine other => other.IsDone,
            WaitForEndOfFrame => false,
            _ => true,
        };
        if (ready)
            Advance(r);
    }

    internal void RunEndOfFrame()
    {
        var snapshot = Snapshot(out var count);
        try
        {
            for (var i = 0; i < count; i++)
                if (!snapshot[i].IsDone && snapshot[i].Waiting is WaitForEndOfFrame)
                {
                    var r = snapshot[i];
                    _world.Scenes.Guard(() => Advance(r));
                }
        }
        finally
        {
            Release(snapshot, count);
        }
    }

    // PERF: pooled copies, so a frame with routines allocates nothing here.
    private Routine[] Snapshot(out int count)
    {
        // The rented array can be longer than count, so callers must stop at count.
        count = _routines.Count;
        if (count == 0)
            return Array.Empty<Routine>();
        var copy = ArrayPool<Routine>.Shared.Rent(count);
        _routines.CopyTo(copy);
        return copy;
    }

    private static void Release(Routine[] copy, int count)
    {
        if (count == 0)
            return;
        // Clearing first keeps the shared pool from holding finished routines in memory.
        Array.Clear(copy, 0, count);
        ArrayPool<Routine>.Shared.Return(copy);
    }

    private void RunDueCalls()
    {
        if (_calls.Count == 0)
            return;
        var now = _world.Time.Time;
        // PERF: one list kept for the calls due, so a frame with a repeating call allocates nothing.
        var due = _due;
        due.Clear();
        foreach (var c in _calls)
            if (!c.Cancelled && c.Due <= now)
                due.Add(c);
        // Calls due at the same moment run in the order they were scheduled.
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var c in due)
        {
            if (c.Cancelled || c.Owner.IsDestroyed)
                continue;
            // Updated before the call, so the method can cancel its own repeat. The next time
            // counts from the planned one, and a late call runs once per Tick: due 1.0, repeat
            // 0.5, clock 2.2 runs now, then is due at 1.5 and runs again next Tick.
            if (c.Repeat > 0f)
                c.Due += c.Repeat;
            else
                c.Cancelled = true;
            _world.Scenes.Guard(() =>
            {
                try
                {
                    c.Info.Invoke(c.Owner, null);
                }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    // Unwraps the reflection wrapper so the error policy sees the method's own
                    // exception with its stack trace.
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
            });
        }
        due.Clear();
        _calls.RemoveAll(c => c.Cancelled || c.Owner.IsDestroyed);
    }

    /// <summary>
    /// Resumes the top iterator until it yields something to wait for. A finished nested iterator
    /// hands control back to its parent in the same pass, without costing a frame.
    /// </summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // get no chance to catch it.
                Stop(r);
                throw;
            }
            if (!more)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0)
                {
                    Stop(r);
                    return;
                }
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                case WaitForSeconds s:
                    r.WakeTime = _world.Time.Time + s.Seconds;
                    break;
                case WaitForSecondsRealtime s:
                    r.WakeTime = _world.Time.RealTime + s.Seconds;
                    break;
                case null:
                    // A routine started by a due call in frame 7 is already in that Tick's copy;
                    // storing 8 keeps it from resuming twice in frame 7.
                    _resumeFrame[r] = _world.Time.FrameCount + 1;
                    break;
            }
            r.Waiting = yielded;
            // Outside a step, a condition that already holds lets the body go on at once instead
            // of waiting for a Tick.
            if (yielded is WaitUntil u && u.Condition() && !_world.IsStepping)
                continue;
            return;
        }
    }
}
