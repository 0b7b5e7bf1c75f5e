namespace Knockabout.Engine;

/// <summary>
/// The trigger side of a world's physics: which trigger overlaps which collider, and the enter, stay and
/// exit calls to the components of both objects, in a stable order (by registration of the pair's colliders).
/// </summary>
internal sealed class TriggerReports
{
    private readonly World _world;
    private readonly PhysicsWorld _physics;
    private readonly HashSet<TriggerPair> _pairs = new(TriggerPairComparer.Instance);
    private readonly HashSet<TriggerPair> _seen = new(TriggerPairComparer.Instance);
    private readonly List<TriggerPair> _current = new();
    private readonly List<Component> _receivers = new();
    private readonly List<TriggerPair> _ended = new();
    private readonly List<Collider> _candidates = new();

    public TriggerReports(World world, PhysicsWorld physics)
    {
        _world = world;
        _physics = physics;
    }

    /// <summary>Ends every pair of a collider that leaves the physics.</summary>
    public void Forget(Collider c)
    {
        if (_pairs.Count == 0)
            return;
        List<TriggerPair>? ended = null;
        foreach (var p in _pairs)
            if (p.Involves(c))
                (ended ??= new List<TriggerPair>()).Add(p);
        if (ended is null)
            return;
        ended.Sort(ComparePairs);
        foreach (var p in ended)
        {
            if (_pairs.Remove(p))
                Deliver(p, TriggerEvent.Exit);
        }
    }

    /// <summary>Finds this step's overlapping pairs among <paramref name="colliders"/> and reports what began, lasted and ended.</summary>
    public void Update(IReadOnlyList<Collider> colliders)
    {
        if (colliders.Count == 0 && _pairs.Count == 0)
            return;
        _current.Clear();
        // Index loop: no user code runs until every pair is found, so the list stands still.
        for (var i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger)
                continue;
            var box = trigger.GetWorldBounds();
            var order = trigger.BroadPhase!.Order;
            // PERF: unsorted, since the pairs found are sorted once below.
            _physics.CollidersNear(box, _candidates, _physics.CollidingLayers(trigger.GameObject.Layer), sorted: false);
            foreach (var other in _candidates)
            {
                // A pair of triggers is found once, from the earlier one.
                if (other == trigger || (other.IsTrigger && other.BroadPhase!.Order < order))
                    continue;
                if (other.GameObject == trigger.GameObject || !box.Intersects(other.GetWorldBounds()))
                    continue;
                if (!_physics.LayersCollide(trigger.GameObject.Layer, other.GameObject.Layer))
                    continue;
                if (WorldShape.Overlap(trigger.GetWorldShape(), other.GetWorldShape()))
                    _current.Add(TriggerPair.Of(trigger, other));
            }
        }
        _current.Sort(ComparePairs);
        _seen.Clear();
        foreach (var p in _current)
        {
            // A callback earlier in this step may have switched either collider off.
            if (!p.First.IsRegistered || !p.Second.IsRegistered)
                continue;
            _seen.Add(p);
            if (_pairs.Add(p))
                Deliver(p, TriggerEvent.Enter);
            // PERF: most scenes have no stay handler at all, and a pair that lasts is then told nothing.
            else if (_world.Scenes.StayHandlers > 0)
                Deliver(p, TriggerEvent.Stay);
        }
        if (_pairs.Count > _seen.Count)
        {
            var ended = _ended;
            ended.Clear();
            foreach (var p in _pairs)
                if (!_seen.Contains(p))
                    ended.Add(p);
            ended.Sort(ComparePairs);
            foreach (var p in ended)
                if (_pairs.Remove(p))
                    Deliver(p, TriggerEvent.Exit);
        }
    }

    private static int ComparePairs(TriggerPair a, TriggerPair b)
    {
        var c = a.First.PhysicsId.CompareTo(b.First.PhysicsId);
        return c != 0 ? c : a.Second.PhysicsId.CompareTo(b.Second.PhysicsId);
    }

    private void Deliver(TriggerPair pair, TriggerEvent kind)
    {
        // The trigger's side hears first, then the other collider's side.
        var (first, second) = pair.First.IsTrigger || !pair.Second.IsTrigger ? (pair.First, pair.Second) : (pair.Second, pair.First);
        Notify(first, second, kind);
        Notify(second, first, kind);
    }

    private void Notify(Collider self, Collider other, TriggerEvent kind)
    {
        _receivers.Clear();
        CollectReceivers(self.GameObject, kind);
        var rb = self.IsDestroyed ? null : self.AttachedRigidbody;
        if (rb is not null && rb.GameObject != self.GameObject)
            CollectReceivers(rb.GameObject, kind);
        if (_receivers.Count == 0)
            return;
        // A callback may itself trigger more deliveries (by disabling a collider), so iterate a copy.
        var n = _receivers.Count;
        var receivers = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        _receivers.CopyTo(receivers);
        _receivers.Clear();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = receivers[i];
                if (!c.IsDestroyed && c.EnabledCalled)
                    Call(c, other, kind);
            }
        }
        finally
        {
            Array.Clear(receivers, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(receivers);
        }
    }

    // PERF: only components that handle this kind of event hear it; a pair that stays inside a
    // trigger for many frames then costs nothing on objects with no stay handler.
    private void CollectReceivers(GameObject go, TriggerEvent kind)
    {
        // Index loop: the list is read through its interface, whose enumerator would be allocated per call.
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not Transform && !c.IsDestroyed && c.EnabledCalled && Handles(c, kind))
                _receivers.Add(c);
        }
    }

    /// <summary>True when <paramref name="c"/>'s type overrides the callback of <paramref name="kind"/>.</summary>
    internal static bool Handles(Component c, TriggerEvent kind)
    {
        var mask = c.TriggerHandlers;
        if (mask < 0)
        {
            var type = c.GetType();
            if (!s_handlers.TryGetValue(type, out mask))
                mask = s_handlers.GetOrAdd(type, FindHandlers(type));
            c.TriggerHandlers = mask;
        }
        return (mask & (1 << (int)kind)) != 0;
    }

    // NOTE: a type cache, the same for every world.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> s_handlers = new();

    private static int FindHandlers(Type type)
    {
        var mask = 0;
        if (Overrides(type, "OnTriggerEnter"))
            mask |= 1 << (int)TriggerEvent.Enter;
        if (Overrides(type, "OnTriggerStay"))
            mask |= 1 << (int)TriggerEvent.Stay;
        if (Overrides(type, "OnTriggerExit"))
            mask |= 1 << (int)TriggerEvent.Exit;
        return mask;
    }

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, null, [typeof(Collider)], null)
            is { } method && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);

    private void Call(Component c, Collider other, TriggerEvent kind)
    {
        try
        {
            switch (kind)
            {
                case TriggerEvent.Enter: c.InvokeOnTriggerEnter(other); break;
                case TriggerEvent.Stay: c.InvokeOnTriggerStay(other); break;
                default: c.InvokeOnTriggerExit(other); break;
            }
        }
        catch (Exception e) when (!_world.Scenes.RethrowErrors)
        {
            _world.Scenes.Report(e);
        }
    }
}
