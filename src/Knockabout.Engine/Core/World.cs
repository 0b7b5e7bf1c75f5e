namespace Knockabout.Engine;

/// <summary>
/// One client's (or one server-side simulation's) whole engine state: scene graph, clock,
/// scheduler and every per-world static. <see cref="Current"/> is the world being stepped
/// on this thread; engine facades and <see cref="WorldStatic{T}"/> read it.
/// </summary>
public sealed class World
{
    // Thread-static fields take t_ rather than s_: each thread sees its own.
#pragma warning disable IDE1006
    [ThreadStatic] private static World? t_current;
#pragma warning restore IDE1006
    private static int s_nextSlot;

    private object?[] _slots = new object?[64];
    private bool[] _slotSet = new bool[64];
    private readonly Dictionary<FramePhase, List<Action>> _phaseSteps = new();
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Creates a world with a clock of the given kind.</summary>
    public World(string name = "world", bool virtualClock = true)
    {
        Name = name;
        Time = new WorldTime(virtualClock);
        Scenes = new SceneState(this);
        Scheduler = new Scheduler(this);
    }

    /// <summary>A label for logs and tests.</summary>
    public string Name { get; }

    /// <summary>The world's clock.</summary>
    public WorldTime Time { get; }

    /// <summary>Live objects, the loaded scene and queued loads.</summary>
    public SceneState Scenes { get; }

    /// <summary>Delayed calls and routines.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool IsStepping { get; private set; }

    /// <summary>The world being stepped on this thread; throws when there is none.</summary>
    public static World Current => t_current ?? throw new InvalidOperationException("No world is current on this thread.");

    /// <summary>The world being stepped on this thread, or null.</summary>
    public static World? CurrentOrNull => t_current;

    /// <summary>Makes this world current until the returned scope is disposed.</summary>
    public WorldScope Enter()
    {
        var previous = t_current;
        t_current = this;
        return new WorldScope(previous);
    }

    internal static void Restore(World? previous) => t_current = previous;

    internal static int AllocateSlot() => Interlocked.Increment(ref s_nextSlot) - 1;

    internal bool TryGetSlot(int slot, out object? value)
    {
        if (slot < _slotSet.Length && _slotSet[slot])
        {
            value = _slots[slot];
            return true;
        }
        value = null;
        return false;
    }

    internal void SetSlot(int slot, object? value)
    {
        if (slot >= _slots.Length)
        {
            var size = Math.Max(slot + 1, _slots.Length * 2);
            Array.Resize(ref _slots, size);
            Array.Resize(ref _slotSet, size);
        }
        _slots[slot] = value;
        _slotSet[slot] = true;
    }

    /// <summary>Registers a world-wide system's work for one phase of every frame.</summary>
    public void AddFrameStep(FramePhase phase, Action step)
    {
        if (!_phaseSteps.TryGetValue(phase, out var list))
            _phaseSteps[phase] = list = new List<Action>();
        list.Add(step);
    }

    /// <summary>Removes work added by <see cref="AddFrameStep"/>.</summary>
    public void RemoveFrameStep(FramePhase phase, Action step)
    {
        if (_phaseSteps.TryGetValue(phase, out var list))
            list.Remove(step);
    }

    /// <summary>Gets the world's service of type <typeparamref name="T"/>, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Gets the world's service of type <typeparamref name="T"/>, creating it on first use.</summary>
    public T Service<T>(Func<World, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s))
            return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>Installs (or replaces) the world's service of type <typeparamref name="T"/>.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>
    /// Runs one frame: network receive, input, start and update, physics, scheduling, tweens,
    /// late update, network send, end of frame. <paramref name="deltaTime"/> is the frame's
    /// length in seconds of unscaled time (the clock's own reading is used for a real clock
    /// when it is null).
    /// </summary>
    public void Step(float? deltaTime = null)
    {
        using var scope = Enter();
        IsStepping = true;
        try
        {
            Time.BeginFrame(deltaTime);
            RunPhase(FramePhase.NetworkReceive);
            RunPhase(FramePhase.Input);
            Scenes.RunStarts();
            Scenes.RunUpdates();
            RunPhase(FramePhase.Update);
            RunPhase(FramePhase.Physics);
            Scheduler.Tick();
            RunPhase(FramePhase.Scheduling);
            RunPhase(FramePhase.Tweens);
            Scenes.RunLateUpdates();
            RunPhase(FramePhase.LateUpdate);
            RunPhase(FramePhase.NetworkSend);
            Scheduler.RunEndOfFrame();
            Scenes.EndOfFrame();
            RunPhase(FramePhase.EndOfFrame);
        }
        finally
        {
            IsStepping = false;
        }
    }

    /// <summary>Tells every component the application went to the background or came back.</summary>
    public void SetApplicationPaused(bool paused)
    {
        using var scope = Enter();
        Scenes.BroadcastPause(paused);
    }

    /// <summary>Destroys every object of the world at once (the application quits).</summary>
    public void Shutdown()
    {
        using var scope = Enter();
        Scenes.DestroyEverything();
    }

    private void RunPhase(FramePhase phase)
    {
        if (!_phaseSteps.TryGetValue(phase, out var list))
            return;
        for (var i = 0; i < list.Count; i++)
        {
            if (Scenes.RethrowErrors)
                list[i]();
            else
                Scenes.Guard(list[i]);
        }
    }
}
