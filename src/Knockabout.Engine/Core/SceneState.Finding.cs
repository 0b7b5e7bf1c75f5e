namespace Knockabout.Engine;

// The scene's queries: objects by name and tag, components by type.
public sealed partial class SceneState
{
    internal GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy)
                return go;
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy)
                return go;
        return null;
    }

    internal List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy)
                list.Add(go);
        return list;
    }

    /// <summary>Finds an object by name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Name == name)
                return go;
        return null;
    }

    internal T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
                return t;
        return null;
    }

    internal List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
                list.Add(t);
        return list;
    }

    /// <summary>Every live component of type <typeparamref name="T"/>, active or not.</summary>
    public List<T> AllComponents<T>() where T : class
    {
        var list = new List<T>();
        AllComponents(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every live component of type <typeparamref name="T"/>, active or not.</summary>
    public void AllComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        // PERF: asked for every component, the list grows once rather than doubling its way up.
        if (typeof(T) == typeof(Component))
            into.EnsureCapacity(_components.Count);
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                into.Add(t);
    }
}
