using Knockabout.Engine;

namespace Knockabout.Networking;

/// <summary>
/// Who hears the client's callbacks: every active, enabled component of the world that
/// implements the interface, and the objects registered explicitly.
/// </summary>
internal sealed class CallbackTargets
{
    private readonly World _world;
    private readonly List<object> _registered = new();

    public CallbackTargets(World world) => _world = world;

    public void Add(object target)
    {
        if (!_registered.Contains(target))
            _registered.Add(target);
    }

    public void Remove(object target) => _registered.Remove(target);

    /// <summary>Calls <paramref name="call"/> on each target of type <typeparamref name="T"/>; an exception goes to <paramref name="onError"/>.</summary>
    public void Raise<T>(Action<T> call, Action<Exception> onError) where T : class
    {
        var targets = new List<T>();
        foreach (var r in _registered)
            if (r is T t && (r is not Component c || !c.IsDestroyed))
                targets.Add(t);
        foreach (var c in _world.Scenes.AllComponents<T>())
            if (c is Component comp && comp.IsActiveAndEnabled && !targets.Contains(c))
                targets.Add(c);
        foreach (var t in targets)
        {
            try
            {
                call(t);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
