/*
 * Draws a world's visible meshes with as little work per frame as possible, as a yardstick for the
 * real renderer. The constructor does the costly part once: it merges static meshes by material,
 * uploads each moving mesh and records its transform and colour. Draw then reads the main camera,
 * sets the lights if there are any, and issues one DrawMesh per entry. The set of meshes and their
 * colours is fixed at construction, while the camera and the moving transforms are read afresh
 * each frame.
 */
using System.Numerics;
using Knockabout.Desktop;
using Knockabout.Engine;
using Rl = Raylib_cs;

namespace Knockabout.Bench.Render;

/// <summary>
/// The baseline: the meshes the scene shows, drawn straight with raylib's default material and
/// shader from the same camera, one DrawMesh per moving part and the static scenery merged once,
/// with no scene walk, culling, fog or sky; lit only at night, by a plain shader.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly World _world;
    private readonly List<(Rl.Mesh Mesh, Transform Transform, Rl.Color Color)> _parts = new();
    /// <summary>
    /// Keyed by object identity, so renderers sharing a mesh object share one upload. This is also
    /// the list of handles to free for moving parts.
    /// </summary>
    private readonly Dictionary<Mesh, Rl.Mesh> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Rl.Mesh Mesh, Rl.Color Color)> _static = new();
    private readonly Rl.Material _material;
    private readonly BareLights? _lights;

    /// <summary>Takes the meshes <paramref name="world"/> shows now; <paramref name="lit"/> draws them under its lights.</summary>
    public BareLoop(World world, bool lit = false)
    {
        _world = world;
        var builders = new Dictionary<Material, MeshBuilder>(ReferenceEqualityComparer.Instance);
        using (world.Enter())
        {
            foreach (var r in MeshRenderer.All)
            {
                // Skips renderers with a missing or empty mesh and those disabled or inactive now;
                // one switched on later is not picked up.
                if (r.Mesh is not { TriangleCount: > 0 } mesh || !r.Enabled || !r.GameObject.ActiveInHierarchy)
                    continue;
                // A renderer without a material gets a fresh one. As the builders compare
                // materials by reference, such a static mesh forms a group of its own.
                var material = r.Material ?? new Material();
                if (r.Static)
                {
                    if (!builders.TryGetValue(material, out var b))
                        builders[material] = b = new MeshBuilder();
                    // The world matrix is baked into the merged vertices, which is why Draw gives
                    // static meshes an identity transform. Moving a static object afterwards has
                    // no effect here.
                    b.Add(mesh, r.Transform.LocalToWorldMatrix);
                    continue;
                }
                if (!_uploaded.TryGetValue(mesh, out var gpu))
                    _uploaded[mesh] = gpu = GpuMeshCache.Upload(mesh);
                _parts.Add((gpu, r.Transform, ColorConvert.ToRaylib(material.Color)));
            }
        }
        foreach (var (material, builder) in builders)
            foreach (var mesh in builder.Build())
                _static.Add((GpuMeshCache.Upload(mesh), ColorConvert.ToRaylib(material.Color)));
        _material = Rl.Raylib.LoadMaterialDefault();
        if (lit)
        {
            _lights = new BareLights();
            // The material then refers to a shader owned by `_lights`, which matters for the order
            // and manner of release in Dispose.
            _material.Shader = _lights.Shader;
        }
    }

    /// <summary>Mesh draws a frame.</summary>
    public int DrawCalls => _parts.Count + _static.Count;

    /// <summary>Draws the meshes; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        Camera camera;
        // The main camera is looked up inside the world's scope, as the renderers were in the
        // constructor.
        using (_world.Enter())
            camera = Camera.Main!;
        var pose = camera.Transform;
        var view = new Rl.Camera3D
        {
            Position = CoordinateSpace.ToWindow(pose.Position),
            Target = CoordinateSpace.ToWindow(pose.Position + pose.Forward),
            Up = CoordinateSpace.ToWindow(pose.Up),
            FovY = camera.FieldOfView,
            Projection = Rl.CameraProjection.Perspective,
        };
        Rl.Raylib.ClearBackground(new Rl.Color(150, 190, 240, 255));
        Rl.Raylib.BeginMode3D(view);
        // The lights must be set before the first DrawMesh, or the meshes would be lit with the
        // previous frame's values.
        if (_lights is not null)
            using (_world.Enter())
                _lights.Set(_world, pose.Position);
        foreach (var (mesh, color) in _static)
        {
            // One material serves all draws; map 0 is the diffuse map, whose colour raylib passes
            // on as colDiffuse. It has to be set before each draw.
            _material.Maps[0].Color = color;
            Rl.Raylib.DrawMesh(mesh, _material, CoordinateSpace.ForRaylib(CoordinateSpace.ModelToWindow(Matrix4x4.Identity)));
        }
        foreach (var (mesh, transform, color) in _parts)
        {
            _material.Maps[0].Color = color;
            Rl.Raylib.DrawMesh(mesh, _material, CoordinateSpace.ForRaylib(CoordinateSpace.ModelToWindow(transform.LocalToWorldMatrix)));
        }
        Rl.Raylib.EndMode3D();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Frees through the dictionary and not `_parts`, where a shared mesh may appear several
        // times and would be unloaded more than once.
        foreach (var m in _uploaded.Values)
            Rl.Raylib.UnloadMesh(m);
        foreach (var (m, _) in _static)
            Rl.Raylib.UnloadMesh(m);
        // Only the map array is freed. UnloadMaterial would also unload a custom shader, which
        // `_lights` releases itself on the next line.
        Rl.Raylib.MemFree(_material.Maps);
        _lights?.Dispose();
    }

}
