using System.Numerics;
using Knockabout.Desktop;
using Knockabout.Engine;
using Rl = Raylib_cs;

namespace Knockabout.Bench.Render;

/// <summary>
/// The baseline: the benchmark scene's meshes drawn straight with raylib's own default material,
/// one DrawMesh per part at its transform and the floor merged once, with no scene walk, no
/// lighting, fog or sky.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private static readonly Matrix4x4 s_flipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly List<(Rl.Mesh Mesh, Transform Transform, Rl.Color Color)> _parts = new();
    private readonly Dictionary<Mesh, Rl.Mesh> _uploaded = new();
    private readonly List<Rl.Mesh> _floors;
    private readonly Rl.Material _material;
    private readonly Rl.Camera3D _camera;

    public BareLoop(World world)
    {
        var builder = new MeshBuilder();
        Transform cameraTransform;
        using (world.Enter())
        {
            foreach (var r in MeshRenderer.All)
            {
                if (r.Static)
                {
                    builder.Add(r.Mesh!, r.Transform.LocalToWorldMatrix);
                    continue;
                }
                if (!_uploaded.TryGetValue(r.Mesh!, out var gpu))
                    _uploaded[r.Mesh!] = gpu = GpuMeshCache.Upload(r.Mesh!);
                Color32 c = r.Material!.Color;
                _parts.Add((gpu, r.Transform, new Rl.Color(c.r, c.g, c.b, c.a)));
            }
            cameraTransform = Camera.Main!.Transform;
        }
        _floors = builder.Build().Select(GpuMeshCache.Upload).ToList();
        _material = Rl.Raylib.LoadMaterialDefault();
        _camera = new Rl.Camera3D
        {
            Position = Flip(cameraTransform.Position),
            Target = Flip(cameraTransform.Position + cameraTransform.Forward),
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = Rl.CameraProjection.Perspective,
        };
    }

    public void Draw()
    {
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(150, 190, 240, 255));
        Rl.Raylib.BeginMode3D(_camera);
        _material.Maps[0].Color = new Rl.Color(240, 220, 160, 255);
        foreach (var f in _floors)
            Rl.Raylib.DrawMesh(f, _material, Matrix4x4.Transpose(s_flipZ));
        foreach (var (mesh, transform, color) in _parts)
        {
            _material.Maps[0].Color = color;
            Rl.Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(transform.LocalToWorldMatrix * s_flipZ));
        }
        Rl.Raylib.EndMode3D();
        Rl.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in _uploaded.Values.Concat(_floors))
            Rl.Raylib.UnloadMesh(m);
        Rl.Raylib.MemFree(_material.Maps);
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
}
