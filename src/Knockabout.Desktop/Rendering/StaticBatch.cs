namespace Knockabout.Desktop;

/// <summary>
/// The scene's static scenery merged into one mesh per material and layer. It is rebuilt only
/// when the set of visible static renderers changes (a scene load, an object switched off) and
/// once more when a new scene has started, so a
/// floor of hundreds of tiles costs a draw call or two per frame.
/// </summary>
internal sealed class StaticBatch
{
    private readonly List<StaticGroup> _groups = new();
    private readonly HashSet<MeshRenderer> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _scratch = new();
    private World? _world;
    private int _signature;
    private int _count = -1;

    /// <summary>The merged meshes with the material and layer each is drawn with.</summary>
    public IReadOnlyList<StaticGroup> Groups => _groups;

    /// <summary>Rebuilds of the merged meshes so far.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>True when <paramref name="renderer"/> is drawn as part of a merged mesh.</summary>
    public bool Contains(MeshRenderer renderer) => _members.Contains(renderer);

    /// <summary>True for a renderer that may be merged: static, visible, opaque and with a mesh.</summary>
    public static bool Qualifies(MeshRenderer r) =>
        r.Static && r.Mesh is not null && r.Enabled && !r.IsDestroyed && r.GameObject.ActiveInHierarchy
        && !(r.Material?.IsBlended ?? false);

    /// <summary>Brings the merged meshes up to date with <paramref name="world"/>; returns the meshes that were replaced.</summary>
    public IReadOnlyList<Mesh> Refresh(World world)
    {
        _scratch.Clear();
        var hash = new HashCode();
        // A new scene is drawn once before its components start; what they place then is merged again.
        hash.Add(world.Scenes.StartedSceneCount);
        foreach (var r in MeshRenderer.AllIn(world))
        {
            if (!Qualifies(r))
                continue;
            _scratch.Add(r);
            hash.Add(r);
            hash.Add(r.Mesh);
            hash.Add(r.Material);
            hash.Add(r.GameObject.Layer);
        }
        var signature = hash.ToHashCode();
        if (ReferenceEquals(world, _world) && signature == _signature && _scratch.Count == _count)
            return [];
        var replaced = new List<Mesh>();
        foreach (var g in _groups)
            replaced.Add(g.Mesh);
        Build(_scratch);
        _world = world;
        _signature = signature;
        _count = _scratch.Count;
        Rebuilds++;
        return replaced;
    }

    private void Build(List<MeshRenderer> renderers)
    {
        _groups.Clear();
        _members.Clear();
        var builders = new Dictionary<(Material? Material, int Layer), MeshBuilder>();
        var order = new List<(Material?, int)>();
        foreach (var r in renderers)
        {
            var key = (r.Material, r.GameObject.Layer);
            if (!builders.TryGetValue(key, out var builder))
            {
                builders[key] = builder = new MeshBuilder();
                order.Add(key);
            }
            builder.Add(r.Mesh!, r.Transform.LocalToWorldMatrix);
            _members.Add(r);
        }
        foreach (var key in order)
            foreach (var mesh in builders[key].Build($"Static {key.Item1?.Name ?? "default"}"))
                _groups.Add(new StaticGroup(mesh, key.Item1, key.Item2));
    }
}
