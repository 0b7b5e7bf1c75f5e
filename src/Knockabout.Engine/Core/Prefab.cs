namespace Knockabout.Engine;

/// <summary>
/// A recipe for an object tree, registered under a resource path ("Prefabs/Character").
/// Building runs the recipe in the current world; the new objects wake as they are made.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    /// <summary>A prefab that builds with <paramref name="build"/>.</summary>
    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The prefab's name; built objects take it.</summary>
    public string Name { get; }

    /// <summary>Builds one copy in the current world.</summary>
    public GameObject Build()
    {
        var go = _build();
        if (go.Name == "GameObject")
            go.Name = Name;
        return go;
    }
}
