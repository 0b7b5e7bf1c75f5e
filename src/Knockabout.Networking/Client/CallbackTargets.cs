using Knockabout.Engine;

namespace Knockabout.Networking;

/// <summary>
/// Who hears the client's callbacks: every active, enabled component of the world that
/// implements the interface, and the objects registered explicitly. The components are kept in
/// one list per callback interface, updated as components start and stop running, so a callback
/// does not search the world.
/// </summary>
internal sealed class CallbackTargets
{
    private readonly World _world;
    private readonly List<object> _registered = new();
    private readonly Dictionary<Type, List<Component>> _listeners = new();
    private readonly List<Component> _everyComponent = new();
    // One scratch list per nesting level: a callback may raise another.
    private readonly List<List<object>> _scratch = new();
    private int _depth;

    public CallbackTargets(World world)
    {
        _world = world;
        world.Scenes.ComponentEnabled += OnComponentEnabled;
        world.Scenes.ComponentDisabled += OnComponentDisabled;
    }

    public void Add(object target)
    {
        if (!_registered.Contains(target))
            _registered.Add(target);
    }

    public void Remove(object target) => _registered.Remove(target);

    /// <summary>Calls <paramref name="call"/> on each target of type <typeparamref name="T"/>; an exception goes to <paramref name="onError"/>.</summary>
    public void Raise<T>(Action<T> call, Action<Exception> onError) where T : class =>
        Raise<T, Action<T>>(call, static (t, c) => c(t), onError);

    /// <summary>
    /// Calls <paramref name="call"/> with <paramref name="state"/> on each target of type <typeparamref name="T"/>;
    /// with a static <paramref name="call"/> the frequent callbacks build no closure.
    /// </summary>
    public void Raise<T, TState>(TState state, Action<T, TState> call, Action<Exception> onError) where T : class
    {
        if (_depth == _scratch.Count)
            _scratch.Add(new List<object>());
        var targets = _scratch[_depth++];
        try
        {
            // Taken before any call, so a handler that enables or disables a listener changes only the next callback.
            foreach (var r in _registered)
                if (r is T && (r is not Component c || !c.IsDestroyed))
                    targets.Add(r);
            var registered = targets.Count;
            foreach (var c in ListenersOf(typeof(T)))
                if (registered == 0 || !targets.Contains(c))
                    targets.Add(c);
            foreach (var t in targets)
            {
                try
                {
                    call((T)t, state);
                }
                catch (Exception e)
                {
                    onError(e);
                }
            }
        }
        finally
        {
            targets.Clear();
            _depth--;
        }
    }

    private List<Component> ListenersOf(Type type)
    {
        if (_listeners.TryGetValue(type, out var list))
            return list;
        // First use of this interface: take the running components once; the scene's events keep the list from here on.
        list = new List<Component>();
        // PERF: one list of the world's components serves every interface's first use.
        _world.Scenes.AllComponents(_everyComponent);
        foreach (var c in _everyComponent)
            if (type.IsInstanceOfType(c) && c.IsActiveAndEnabled)
                list.Add(c);
        _everyComponent.Clear();
        _listeners[type] = list;
        return list;
    }

    private void OnComponentEnabled(Component c)
    {
        foreach (var (type, list) in _listeners)
            if (type.IsInstanceOfType(c) && !list.Contains(c))
                list.Add(c);
    }

    private void OnComponentDisabled(Component c)
    {
        foreach (var (type, list) in _listeners)
            if (type.IsInstanceOfType(c))
                list.Remove(c);
    }
}
