namespace Knockabout.Desktop;

/// <summary>
/// Draws a world's scene graph: every enabled camera with a target texture into that picture, and
/// the screen's last camera by depth (each one clears the whole screen, so earlier ones would be
/// painted over); static scenery merged, moving opaque parts batched, then blended ones back to
/// front. What a camera cannot see — outside its view, or beyond where fog hides everything — is
/// skipped. It only reads the scene; game code never reaches it.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    // PERF: a mesh or texture not drawn for this many frames leaves the GPU.
    private const int IdleFrames = 600;

    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures;
    // PERF: one variant per light count, each looping over exactly that many lights, because
    // software GL pays for every pass of the loop on every pixel; a pass uses the smallest that
    // fits. Untextured surfaces skip the texture read, which costs as much again.
    private static readonly int[] s_lightCounts = [0, 1, 2, 4, LightSet.MaxPerDraw];
    private readonly LightingShader[] _plainVariants = s_lightCounts.Select(n => new LightingShader(n, textured: false)).ToArray();
    private readonly LightingShader[] _texturedVariants = s_lightCounts.Select(n => new LightingShader(n, textured: true)).ToArray();
    private LightingShader _plainPass;
    private LightingShader _texturedPass;
    private LightingShader _shader;
    private readonly StaticBatch _static = new();
    private readonly DynamicBatch _dynamic = new();
    private readonly LightSet _lights = new();
    private readonly int[] _picked = new int[LightSet.MaxPerDraw];
    private readonly Dictionary<RenderTexture, (Rl.RenderTexture2D Gpu, int LastUsedFrame)> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> _staleTargets = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _blended = new();
    private readonly Rl.Texture2D _white;
    private Rl.Material _material;
    private int _frame;

    /// <summary>Makes the renderer; needs an open window. Textures come from <paramref name="textures"/>, shared with the UI.</summary>
    internal SceneRenderer(GpuTextureCache textures)
    {
        _textures = textures;
        _material = Rl.Raylib.LoadMaterialDefault();
        _shader = _plainPass = _plainVariants[0];
        _texturedPass = _texturedVariants[0];
        _material.Shader = _shader.Shader;
        _white = _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>Mesh draws issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Moving parts drawn in batches in the last frame.</summary>
    public int BatchedParts { get; private set; }

    /// <summary>Batch meshes drawn in the last frame.</summary>
    public int DynamicBatches { get; private set; }

    /// <summary>Renderers and merged meshes left out in the last frame because the camera could not see them.</summary>
    public int CulledRenderers { get; private set; }

    /// <summary>Point and spot lights reaching into the last camera's view.</summary>
    public int LocalLights => _lights.Lights.Count;

    /// <summary>Merged meshes drawn for static scenery.</summary>
    public int StaticGroups => _static.Groups.Count;

    /// <summary>Meshes on the GPU (one per built-in shape kind in use, plus made and merged ones).</summary>
    public int GpuMeshes => _meshes.Count;

    /// <summary>True when the lighting shader failed and everything is drawn unlit.</summary>
    public bool ShaderFallback => _plainVariants.Concat(_texturedVariants).Any(v => v.IsFallback);

    /// <summary>
    /// Draws <paramref name="world"/> into the current frame of a <paramref name="width"/> by
    /// <paramref name="height"/> screen; call between BeginDrawing and EndDrawing.
    /// </summary>
    public void Draw(World world, int width, int height)
    {
        _frame++;
        _textures.NextFrame();
        DrawCalls = 0;
        BatchedParts = 0;
        DynamicBatches = 0;
        CulledRenderers = 0;
        foreach (var old in _static.Refresh(world))
            _meshes.Release(old);

        SortCameras(Camera.AllIn(world));
        var sorted = _cameras;

        foreach (var camera in sorted)
            if (camera.TargetTexture is { } target)
                DrawIntoTarget(world, camera, target);

        // PERF: every camera clears the whole screen first, so only the last one's picture shows.
        Camera? screen = null;
        foreach (var camera in sorted)
            if (camera.TargetTexture is null)
                screen = camera;
        if (screen is not null)
            DrawCamera(world, screen, width, height);
        else
            Rl.Raylib.ClearBackground(new Rl.Color(24, 28, 40, 255));

        if (_frame % 120 == 0)
        {
            _meshes.ReleaseIdle(_frame, IdleFrames);
            _textures.ReleaseIdle(IdleFrames);
            ReleaseIdleTargets();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var t in _targets.Values)
            Rl.Raylib.UnloadRenderTexture(t.Gpu);
        _targets.Clear();
        _meshes.Dispose();
        _dynamic.Dispose();
        foreach (var v in _plainVariants.Concat(_texturedVariants))
            v.Dispose();
        // The material's shader is ours and already released; free only its map table.
        Rl.Raylib.MemFree(_material.Maps);
    }

    private void ReleaseIdleTargets()
    {
        _staleTargets.Clear();
        foreach (var (target, entry) in _targets)
            if (_frame - entry.LastUsedFrame > IdleFrames)
                _staleTargets.Add(target);
        foreach (var target in _staleTargets)
        {
            Rl.Raylib.UnloadRenderTexture(_targets[target].Gpu);
            _targets.Remove(target);
        }
    }

    /// <summary>Cameras by depth; stable, so cameras of equal depth keep the order they were enabled in.</summary>
    private void SortCameras(IReadOnlyList<Camera> cameras)
    {
        _cameras.Clear();
        foreach (var c in cameras)
        {
            var i = _cameras.Count;
            while (i > 0 && _cameras[i - 1].Depth > c.Depth)
                i--;
            _cameras.Insert(i, c);
        }
    }

    private void DrawIntoTarget(World world, Camera camera, RenderTexture target)
    {
        var rt = _targets.TryGetValue(target, out var known) ? known.Gpu : Rl.Raylib.LoadRenderTexture(target.Width, target.Height);
        _targets[target] = (rt, _frame);
        Rl.Raylib.BeginTextureMode(rt);
        DrawCamera(world, camera, target.Width, target.Height);
        Rl.Raylib.EndTextureMode();

        var image = Rl.Raylib.LoadImageFromTexture(rt.Texture);
        // GL keeps render targets bottom row first.
        Rl.Raylib.ImageFlipVertical(&image);
        Rl.Raylib.ImageFormat(&image, Rl.PixelFormat.UncompressedR8G8B8A8);
        target.StoreFrame(new ReadOnlySpan<Color32>(image.Data, target.Width * target.Height));
        Rl.Raylib.UnloadImage(image);
    }

    private void DrawCamera(World world, Camera camera, int width, int height)
    {
        var env = RenderSettings.Of(world);
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
            Rl.Raylib.ClearBackground(ColorConvert.ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
        else
            SkyPainter.Paint(camera, env, width, height);

        var pose = camera.Transform;
        var eye = pose.Position;
        var projection = CoordinateSpace.Perspective(camera.FieldOfView, width / (float)Math.Max(1, height), camera.NearClipPlane, camera.FarClipPlane);
        var view = CoordinateSpace.View(eye, pose.Rotation);

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.SetMatrixProjection(CoordinateSpace.ForRaylib(projection));
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.SetMatrixModelView(CoordinateSpace.ForRaylib(view));
        Rl.Rlgl.EnableDepthTest();

        var aspect = width / (float)Math.Max(1, height);
        var volume = new ViewVolume(eye, pose.Rotation, camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane, ViewVolume.FogLimit(env));
        _lights.Gather(world, volume, eye);
        var needed = Math.Min(_lights.Lights.Count, LightSet.MaxPerDraw);
        _plainPass = Variant(_plainVariants, needed);
        _texturedPass = Variant(_texturedVariants, needed);
        var (lightDirection, lightColor) = MainLight(world);
        _plainPass.SetScene(lightDirection, lightColor, env.AmbientLight, CoordinateSpace.ToWindow(eye), env);
        _texturedPass.SetScene(lightDirection, lightColor, env.AmbientLight, CoordinateSpace.ToWindow(eye), env);

        var mask = camera.CullingMask;
        foreach (var group in _static.Groups)
        {
            if ((mask & (1 << group.Layer)) == 0)
                continue;
            var (centre, radius) = MeshRenderer.BoundingSphere(group.Mesh, Matrix4x4.Identity);
            if (!volume.Sees(centre, radius, !(group.Material?.Unlit ?? false)))
            {
                CulledRenderers++;
                continue;
            }
            LightDraw(centre, radius, group.Material?.MainTexture is not null);
            DrawMesh(group.Mesh, group.Material, Matrix4x4.Identity);
        }

        _blended.Clear();
        _dynamic.Begin();
        foreach (var r in MeshRenderer.AllIn(world))
        {
            if (r.Mesh is not { } mesh || !r.Enabled || r.IsDestroyed || !r.GameObject.ActiveInHierarchy)
                continue;
            if ((mask & (1 << r.GameObject.Layer)) == 0 || _static.Contains(r))
                continue;
            var matrix = r.Transform.LocalToWorldMatrix;
            var (centre, radius) = MeshRenderer.BoundingSphere(mesh, matrix);
            if (!volume.Sees(centre, radius, !(r.Material?.Unlit ?? false)))
            {
                CulledRenderers++;
                continue;
            }
            if (r.Fade <= 0f)
                continue;
            if ((r.Material?.IsBlended ?? false) || r.Fade < 1f)
            {
                _blended.Add((r, Vector3.DistanceSquared(centre, eye)));
                continue;
            }
            if (mesh.TriangleCount == 0 || _dynamic.TryAdd(mesh, CoordinateSpace.ModelToWindow(matrix), r.Material, centre, radius))
                continue;
            LightDraw(centre, radius, r.Material?.MainTexture is not null);
            DrawMesh(mesh, r.Material, matrix);
        }
        _dynamic.Upload();
        BatchedParts += _dynamic.Parts;
        foreach (var batch in _dynamic.Ready)
        {
            LightDraw(batch.Centre, batch.Radius, batch.Texture is not null);
            DrawBatch(batch.Mesh, batch.Texture, batch.Unlit);
        }

        if (_blended.Count > 0)
        {
            // Farthest first, and no depth writes, so nearer glass does not hide farther glass.
            _blended.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rl.Rlgl.DisableDepthMask();
            foreach (var (r, _) in _blended)
            {
                var matrix = r.Transform.LocalToWorldMatrix;
                var (centre, radius) = MeshRenderer.BoundingSphere(r.Mesh, matrix);
                LightDraw(centre, radius, r.Material?.MainTexture is not null);
                DrawMesh(r.Mesh!, r.Material, matrix, r.Fade);
            }
            Rl.Rlgl.EnableDepthMask();
        }

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableDepthTest();
    }

    private static (Vector3 Direction, Color Color) MainLight(World world)
    {
        foreach (var light in Light.AllIn(world))
            if (light.Type == LightType.Directional && light.IsActiveAndEnabled)
                return (CoordinateSpace.ToWindow(light.Transform.Forward), light.Color * light.Intensity);
        return (-Vector3.UnitY, Color.Black);
    }

    private static LightingShader Variant(LightingShader[] variants, int lights)
    {
        foreach (var v in variants)
            if (v.LocalLights >= lights)
                return v;
        return variants[^1];
    }

    // The shader for a draw, with the point and spot lights for its bounds.
    private void LightDraw(Vector3 centre, float radius, bool textured)
    {
        _shader = textured ? _texturedPass : _plainPass;
        _material.Shader = _shader.Shader;
        var count = _lights.Select(centre, radius, _picked);
        _shader.SetLocalLights(_lights.Lights, _picked.AsSpan(0, count));
    }

    private void DrawBatch(Rl.Mesh batch, Texture2D? texture, bool unlit)
    {
        var map = &_material.Maps[(int)Rl.MaterialMapIndex.Albedo];
        map->Color = new Rl.Color(255, 255, 255, 255);
        map->Texture = texture is not null ? _textures.Get(texture) : _white;
        _shader.SetMaterial(Vector2.Zero, Vector2.One, Color.Black, unlit, baked: true);
        // Batches are already in window space.
        Rl.Raylib.DrawMesh(batch, _material, Matrix4x4.Identity);
        DrawCalls++;
        DynamicBatches++;
    }

    private void DrawMesh(Mesh mesh, Material? material, Matrix4x4 localToWorld, float fade = 1f)
    {
        if (!_meshes.TryGet(mesh, _frame, out var gpu))
            return;
        var map = &_material.Maps[(int)Rl.MaterialMapIndex.Albedo];
        if (material is null)
        {
            map->Color = new Rl.Color(255, 255, 255, (int)(255 * Math.Clamp(fade, 0f, 1f)));
            map->Texture = _white;
            _shader.SetMaterial(Vector2.Zero, Vector2.One, Color.Black, false);
        }
        else
        {
            var c = material.Color;
            map->Color = ColorConvert.ToRaylib(fade < 1f ? c.WithAlpha(c.a * Math.Max(fade, 0f)) : c);
            map->Texture = material.MainTexture is { } tex ? _textures.Get(tex) : _white;
            _shader.SetMaterial(material.MainTextureOffset, material.MainTextureScale, material.EmissionColor, material.Unlit);
        }
        Rl.Raylib.DrawMesh(gpu, _material, CoordinateSpace.ForRaylib(CoordinateSpace.ModelToWindow(localToWorld)));
        DrawCalls++;
    }
}
