using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an active flag, a <see cref="Transform"/>
/// and a list of components. A new object joins the current world's loaded scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object in the current world.</summary>
    public GameObject(string name = "GameObject") : this(World.Current, name) { }

    /// <summary>Creates an object in <paramref name="world"/>.</summary>
    public GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform();
        Transform.GameObject = this;
        _components.Add(Transform);
        Transform.Awoken = true;
        world.Scenes.Register(this);
    }

    /// <summary>The world this object lives in.</summary>
    public World World { get; }

    /// <summary>The object's name, used by finds and child lookups.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when queued for destruction at the end of the frame.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>Kept across scene loads.</summary>
    public bool KeepAcrossLoads { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf || t.GameObject.IsDestroyed)
                    return false;
            return true;
        }
    }

    /// <summary>The components, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Activates or deactivates the object; components get enable or disable callbacks.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        World.Scenes.RefreshHierarchy(this);
    }

    /// <summary>Adds a component; it wakes at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a constructed component.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.GameObject = this;
        _components.Add(component);
        World.Scenes.ComponentAdded(component);
        return component;
    }

    /// <summary>First component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    /// <summary>First component of type <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        return null;
    }

    /// <summary>Every component assignable to <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list;
    }

    /// <summary>First component of <typeparamref name="T"/> here or in a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        // Index loops here and below: the children are read through an interface, whose enumerator would be allocated.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of <typeparamref name="T"/> here and in descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every component of <typeparamref name="T"/> here and in descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        Collect(this, into, includeInactive);

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy)
                return;
            foreach (var c in go._components)
                if (c is T t && !c.IsDestroyed)
                    into.Add(t);
            for (var i = 0; i < go.Transform.ChildCount; i++)
                Collect(go.Transform.GetChild(i).GameObject, into, inactive);
        }
    }

    /// <summary>First component of <typeparamref name="T"/> here or in an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>True when the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Finds an active object by name in the current world, or null.</summary>
    public static GameObject? Find(string name) => World.Current.Scenes.Find(name);

    /// <summary>Finds an active object by tag in the current world, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.Scenes.FindWithTag(tag);

    /// <summary>Finds every active object with the tag.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => World.Current.Scenes.FindAllWithTag(tag);

    /// <summary>The first live, active component of type <typeparamref name="T"/> in the current world.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.Current.Scenes.FindObjectOfType<T>();

    /// <summary>Every live, active component of type <typeparamref name="T"/> in the current world.</summary>
    public static List<T> FindObjectsOfType<T>() where T : class => World.Current.Scenes.FindObjectsOfType<T>();

    /// <summary>Destroys an object (and its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is not null && !obj.IsDestroyed)
            obj.World.Scenes.QueueDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        if (component is Transform t)
            Destroy(t.GameObject);
        else
            component.World.Scenes.QueueDestroy(component);
    }

    /// <summary>Destroys an object now, calling its disable and destroy callbacks at once.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is not null && !obj.IsDestroyed)
            obj.World.Scenes.DestroyNow(obj);
    }

    /// <summary>Keeps an object alive across scene loads (a root object; a child is detached first).</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.Transform.Parent is not null)
            obj.Transform.SetParent(null, true);
        obj.KeepAcrossLoads = true;
    }

    /// <summary>Builds a prefab in the current world under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        var go = prefab.Build();
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Builds a prefab at a world position and rotation.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = prefab.Build();
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
