namespace Knockabout.Engine;

/// <summary>
/// The live objects of a world, the lifecycle calls of their components, the destroy queue and
/// scene loading. Scene builders are registered per world by name.
/// </summary>
public sealed partial class SceneState
{
    private readonly World _world;
    // PERF: sized for a round's world (a scene, its HUD and 24 characters), so building one does not
    // copy these lists up from four entries.
    private readonly List<GameObject> _objects = new(1024);
    private readonly List<Component> _components = new(2048);
    private List<Component> _pendingStart = new();
    // PERF: the batch being started and the queue swap places, so a frame with new components copies nothing.
    private List<Component> _startBatch = new();
    // PERF: the per-frame loops visit only components whose type has the callback.
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private string? _pendingLoad;
    private bool _raiseStarted;
    private int _deadComponents;

    internal SceneState(World world) => _world = world;

    /// <summary>Live components whose type handles a trigger's stay; with none, lasting overlaps are told to nobody.</summary>
    internal int StayHandlers { get; private set; }

    /// <summary>The name of the scene last loaded ("" before any load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The scene queued to load at the end of this frame, or null.</summary>
    public string? PendingLoad => _pendingLoad;

    /// <summary>Raised right after a scene's builder ran (objects awake, not yet started).</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>How many loaded scenes have run their first frame's <c>Start</c> calls.</summary>
    public int StartedSceneCount { get; private set; }

    /// <summary>Raised after the first frame's <c>Start</c> calls of a newly loaded scene.</summary>
    public event Action<string>? SceneStarted;

    /// <summary>
    /// When true (the default, and what tests want), an exception in a component callback, an RPC or
    /// a network handler propagates; otherwise it is reported once per cause and the frame goes on,
    /// which is what a shipped game wants: one player's bad message must not stop another's game.
    /// </summary>
    public bool RethrowErrors { get; set; } = true;

    /// <summary>The errors reported while <see cref="RethrowErrors"/> is false and no <see cref="Error"/> handler is attached.</summary>
    public ErrorReport Errors { get; } = new();

    /// <summary>Reports and goes on from now: what the shipped program's worlds do.</summary>
    public void ReportErrorsAndGoOn() => RethrowErrors = false;

    /// <summary>Raised for an exception a component callback threw while <see cref="RethrowErrors"/> is false.</summary>
    public event Action<Exception>? Error;

    /// <summary>Raised when a component starts running (enabled, in an active object), before its OnEnable.</summary>
    public event Action<Component>? ComponentEnabled;

    /// <summary>Raised when a component stops running (disabled, deactivated or destroyed), before its OnDisable.</summary>
    public event Action<Component>? ComponentDisabled;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Registers the builder of a scene under its name.</summary>
    public void RegisterScene(string name, Action build) => _builders[name] = build;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>Forgets the builder of scene <paramref name="name"/>; true when there was one.</summary>
    public bool UnregisterScene(string name) => _builders.Remove(name);

    /// <summary>Queues the scene to load at the end of the frame (at once when the world is not stepping).</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pendingLoad = name;
        if (!_world.IsStepping)
        {
            using var scope = _world.Enter();
            EndOfFrame();
        }
    }

    internal void Register(GameObject go) => _objects.Add(go);

    internal void ComponentAdded(Component c)
    {
        _components.Add(c);
        _pendingStart.Add(c);
        c.StartQueued = true;
        var callbacks = FrameCallbacks.Of(c.GetType());
        if (callbacks.Update)
            _updaters.Add(c);
        if (callbacks.LateUpdate)
            _lateUpdaters.Add(c);
        if (TriggerReports.Handles(c, TriggerEvent.Stay))
            StayHandlers++;
        if (c.GameObject.ActiveInHierarchy)
        {
            Wake(c);
            if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
                Enable(c);
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.IsDestroyed)
            return;
        var shouldRun = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (shouldRun && !c.Awoken)
            Wake(c);
        if (shouldRun && !c.EnabledCalled)
            Enable(c);
        else if (!shouldRun && c.EnabledCalled)
            Disable(c);
    }

    internal void RefreshHierarchy(GameObject go)
    {
        var active = go.ActiveInHierarchy;
        var components = PooledSnapshot.Take(go.Components, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = components[i];
                if (c is Transform || c.IsDestroyed)
                    continue;
                if (active && !c.Awoken)
                    Wake(c);
                RefreshEnabled(c);
            }
        }
        finally
        {
            PooledSnapshot.Return(components, count);
        }
        if (!active)
            _world.Scheduler.StopAllIn(go);
        var children = PooledSnapshot.Take(go.Transform.Children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
                RefreshHierarchy(children[i].GameObject);
        }
        finally
        {
            PooledSnapshot.Return(children, childCount);
        }
    }

    internal void ParentChanged(Transform t, bool wasActive)
    {
        if (t.GameObject.ActiveInHierarchy != wasActive)
            RefreshHierarchy(t.GameObject);
    }

    internal void RunStarts()
    {
        if (_pendingStart.Count > 0)
        {
            var batch = _pendingStart;
            _pendingStart = _startBatch;
            _startBatch = batch;
            try
            {
                // Index loop: a Start adds new components to the other list, never to this one.
                for (var i = 0; i < batch.Count; i++)
                {
                    var c = batch[i];
                    c.StartQueued = false;
                    // PERF: an inactive component leaves the queue; enabling it queues it again.
                    if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled)
                        continue;
                    c.Started = true;
                    Call(c, Callback.Start);
                }
            }
            finally
            {
                batch.Clear();
            }
        }
        if (_raiseStarted)
        {
            _raiseStarted = false;
            StartedSceneCount++;
            SceneStarted?.Invoke(ActiveSceneName);
        }
    }

    internal void RunUpdates()
    {
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c.Started && !c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy)
                Call(c, Callback.Update);
        }
    }

    internal void RunLateUpdates()
    {
        var count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (c.Started && !c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy)
                Call(c, Callback.LateUpdate);
        }
    }

    internal void BroadcastPause(bool paused)
    {
        foreach (var c in _components.ToArray())
            if (!c.IsDestroyed && c.Awoken)
                Guard(() => c.InvokeOnApplicationPause(paused));
    }

    internal void QueueDestroy(GameObject go)
    {
        if (go.DestroyQueued)
            return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
        if (!_world.IsStepping)
            FlushDestroys();
    }

    internal void QueueDestroy(Component c)
    {
        _componentDestroyQueue.Add(c);
        if (!_world.IsStepping)
            FlushDestroys();
    }

    internal void EndOfFrame()
    {
        FlushDestroys();
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            foreach (var go in _objects.ToArray())
                if (!go.IsDestroyed && go.Transform.Parent is null && !go.KeepAcrossLoads)
                    DestroyNow(go);
            Compact();
            ActiveSceneName = name;
            _builders[name]();
            _raiseStarted = true;
            SceneLoaded?.Invoke(name);
        }
        Compact();
    }

    internal void DestroyEverything()
    {
        foreach (var go in _objects.ToArray())
            if (!go.IsDestroyed && go.Transform.Parent is null)
                DestroyNow(go);
        Compact();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        var components = PooledSnapshot.Take(go.Components, out var count);
        try
        {
            for (var i = 0; i < count; i++)
                if (components[i] is not Transform && components[i].EnabledCalled)
                    Disable(components[i]);
            for (var i = 0; i < count; i++)
                if (components[i] is not Transform)
                    DestroyComponent(components[i]);
        }
        finally
        {
            PooledSnapshot.Return(components, count);
        }
        go.IsDestroyed = true;
        go.Transform.IsDestroyed = true;
        var children = PooledSnapshot.Take(go.Transform.Children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
                DestroyNow(children[i].GameObject);
        }
        finally
        {
            PooledSnapshot.Return(children, childCount);
        }
        go.Transform.DetachForDestroy();
        _deadComponents++;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.EnabledCalled)
            Disable(c);
        _world.Scheduler.StopAll(c);
        _world.Scheduler.CancelInvoke(c, null);
        if (c.Awoken)
            Call(c, Callback.OnDestroy);
        c.IsDestroyed = true;
        if (TriggerReports.Handles(c, TriggerEvent.Stay))
            StayHandlers--;
        _deadComponents++;
    }

    private void FlushDestroys()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                DestroyComponent(c);
                c.GameObject.RemoveComponent(c);
            }
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in objs)
                DestroyNow(go);
        }
    }

    private void Compact()
    {
        if (_deadComponents == 0)
            return;
        _deadComponents = 0;
        _objects.RemoveAll(o => o.IsDestroyed);
        _components.RemoveAll(c => c.IsDestroyed);
        _updaters.RemoveAll(c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(c => c.IsDestroyed);
        _pendingStart.RemoveAll(c => c.IsDestroyed);
    }

    private void Wake(Component c)
    {
        if (c.Awoken)
            return;
        c.Awoken = true;
        Call(c, Callback.Awake);
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
        ComponentEnabled?.Invoke(c);
        Call(c, Callback.OnEnable);
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        ComponentDisabled?.Invoke(c);
        Call(c, Callback.OnDisable);
    }

    private enum Callback { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy }

    // PERF: a switch instead of a delegate per call, so the per-frame loops allocate nothing.
    private void Call(Component c, Callback which)
    {
        if (RethrowErrors)
        {
            Dispatch(c, which);
            return;
        }
        try
        {
            Dispatch(c, which);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private static void Dispatch(Component c, Callback which)
    {
        switch (which)
        {
            case Callback.Awake: c.InvokeAwake(); break;
            case Callback.OnEnable: c.InvokeOnEnable(); break;
            case Callback.Start: c.InvokeStart(); break;
            case Callback.Update: c.InvokeUpdate(); break;
            case Callback.LateUpdate: c.InvokeLateUpdate(); break;
            case Callback.OnDisable: c.InvokeOnDisable(); break;
            case Callback.OnDestroy: c.InvokeOnDestroy(); break;
        }
    }

    /// <summary>Runs a callback under the world's error policy (rethrow, or report and go on).</summary>
    internal void Guard(Action call)
    {
        if (RethrowErrors)
        {
            call();
            return;
        }
        try
        {
            call();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>Hands an exception a callback threw to the world's error report.</summary>
    public void Report(Exception e)
    {
        if (Error is null)
            Errors.Add(_world.Name, e);
        else
            Error(e);
    }
}
