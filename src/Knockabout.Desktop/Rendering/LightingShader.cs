namespace Knockabout.Desktop;

/// <summary>
/// The one shader every mesh is drawn with: one directional light, up to eight point and spot
/// lights (each fading smoothly to nothing at its range, a spot also across its cone's edge), a
/// sky-tinted ambient term, emission and distance fog (linear, exponential or squared exponential). raylib binds the
/// matrices, the material colour and the texture itself; the rest are set here.
/// </summary>
internal sealed class LightingShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform int vertexEmission;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragEmission;
        void main()
        {
            // Batched parts carry their material's emission in the tangent slot.
            fragEmission = vertexEmission == 1 ? vertexTangent.rgb : vec3(0.0);
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // LOCAL_LIGHTS and TEXTURED are defined in front: LOCAL_LIGHTS 0 builds the variant without
    // point and spot lights, TEXTURED 0 the one that never reads a texture.
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragEmission;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        #if LOCAL_LIGHTS > 0
        uniform int localCount;
        uniform vec3 localPositions[LOCAL_LIGHTS];
        uniform vec3 localDirections[LOCAL_LIGHTS];
        uniform vec3 localColors[LOCAL_LIGHTS];
        uniform vec4 localShapes[LOCAL_LIGHTS];
        #endif
        out vec4 finalColor;
        void main()
        {
            #if TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            #else
            vec4 base = colDiffuse * fragColor;
            #endif
            vec3 glow = emission + fragEmission;
            if (unlit == 1)
            {
                finalColor = vec4(base.rgb + glow, base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            // Surfaces facing up see more sky than those facing down.
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 local = vec3(0.0);
            #if LOCAL_LIGHTS > 0
            for (int i = 0; i < LOCAL_LIGHTS; i++)
            {
                if (i >= localCount) break;
                vec3 toLight = localPositions[i] - fragPosition;
                float d = length(toLight);
                vec3 l = toLight / max(d, 0.0001);
                vec4 shape = localShapes[i];
                float k = clamp(1.0 - d * d / (shape.x * shape.x), 0.0, 1.0);
                float reach = k * k;
                if (shape.w > 0.5)
                {
                    float t = clamp((dot(-l, localDirections[i]) - shape.y) / max(shape.z - shape.y, 0.0001), 0.0, 1.0);
                    reach *= t * t * (3.0 - 2.0 * t);
                }
                local += localColors[i] * max(dot(n, l), 0.0) * reach;
            }
            #endif
            vec3 lit = base.rgb * (ambient + lightColor * diffuse + local) + glow;
            float fog = 0.0;
            float distance = length(fragPosition - viewPosition);
            if (fogParams.x > 0.5 && fogParams.x < 1.5)
                fog = clamp((distance - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
            else if (fogParams.x > 1.5 && fogParams.x < 2.5)
                fog = 1.0 - exp(-fogParams.w * distance);
            else if (fogParams.x > 2.5)
                fog = 1.0 - exp(-pow(fogParams.w * distance, 2.0));
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    private readonly int _uvTransform;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _vertexEmission;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogParams;
    private readonly int _localCount;
    private readonly int _localPositions;
    private readonly int _localDirections;
    private readonly int _localColors;
    private readonly int _localShapes;
    private readonly Vector3[] _positions = new Vector3[LightSet.MaxPerDraw];
    private readonly Vector3[] _directions = new Vector3[LightSet.MaxPerDraw];
    private readonly Vector3[] _colors = new Vector3[LightSet.MaxPerDraw];
    private readonly Vector4[] _shapes = new Vector4[LightSet.MaxPerDraw];
    private readonly int[] _lastPicked = new int[LightSet.MaxPerDraw];
    private int _lastPickedCount = -1;
    private Vector4 _lastUv = new(float.NaN);
    private Vector3 _lastEmission = new(float.NaN);
    private int _lastUnlit = -1;
    private int _lastVertexEmission = -1;

    /// <summary>
    /// Compiles the shader for up to <paramref name="localLights"/> point and spot lights a draw,
    /// reading the material's texture when <paramref name="textured"/>.
    /// PERF: under software GL even an empty light loop costs a third of the frame, so scenes
    /// without such lights are drawn with the variant that has none.
    /// </summary>
    public LightingShader(int localLights, bool textured = true)
    {
        LocalLights = localLights;
        Shader = Rl.Raylib.LoadShaderFromMemory(VertexSource,
            $"#version 330\n#define LOCAL_LIGHTS {localLights}\n#define TEXTURED {(textured ? 1 : 0)}\n" + FragmentSource);
        IsFallback = Shader.Id == Rl.Rlgl.GetShaderIdDefault();
        if (IsFallback)
            Console.Error.WriteLine("renderer: the lighting shader did not compile; drawing unlit with raylib's default shader");
        _uvTransform = Rl.Raylib.GetShaderLocation(Shader, "uvTransform");
        _emission = Rl.Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Rl.Raylib.GetShaderLocation(Shader, "unlit");
        _vertexEmission = Rl.Raylib.GetShaderLocation(Shader, "vertexEmission");
        _lightDirection = Rl.Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Rl.Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Rl.Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Rl.Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Rl.Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Rl.Raylib.GetShaderLocation(Shader, "fogParams");
        _localCount = Rl.Raylib.GetShaderLocation(Shader, "localCount");
        _localPositions = Rl.Raylib.GetShaderLocation(Shader, "localPositions");
        _localDirections = Rl.Raylib.GetShaderLocation(Shader, "localDirections");
        _localColors = Rl.Raylib.GetShaderLocation(Shader, "localColors");
        _localShapes = Rl.Raylib.GetShaderLocation(Shader, "localShapes");
    }

    /// <summary>Point and spot lights a draw can have.</summary>
    public int LocalLights { get; }

    /// <summary>The compiled shader.</summary>
    public Rl.Shader Shader { get; }

    /// <summary>True when compiling failed and raylib's default shader stands in.</summary>
    public bool IsFallback { get; }

    /// <summary>Sets the light, ambient, fog and eye of one camera's pass (window-space vectors).</summary>
    public void SetScene(Vector3 lightDirection, Color lightColor, Color ambient, Vector3 viewPosition, RenderEnvironment environment)
    {
        Set(_lightDirection, lightDirection.LengthSquared() > 0f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY);
        Set(_lightColor, ColorConvert.Rgb(lightColor));
        Set(_ambientColor, ColorConvert.Rgb(ambient));
        Set(_viewPosition, viewPosition);
        Set(_fogColor, ColorConvert.Rgb(environment.FogColor));
        var mode = !environment.Fog ? 0f : environment.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        var p = new Vector4(mode, environment.FogStartDistance, environment.FogEndDistance, environment.FogDensity);
        if (_fogParams >= 0)
            Rl.Raylib.SetShaderValue(Shader, _fogParams, p, Rl.ShaderUniformDataType.Vec4);
        // A new pass gathers new lights: the next draw sets its own.
        _lastPickedCount = -1;
    }

    /// <summary>Sets the point and spot lights of one draw: <paramref name="picked"/> indexes <paramref name="lights"/>. Skips a repeat of the last set.</summary>
    public void SetLocalLights(IReadOnlyList<LocalLight> lights, ReadOnlySpan<int> picked)
    {
        if (LocalLights == 0)
            return;
        picked = picked[..Math.Min(picked.Length, LocalLights)];
        if (picked.Length == _lastPickedCount && picked.SequenceEqual(_lastPicked.AsSpan(0, picked.Length)))
            return;
        picked.CopyTo(_lastPicked);
        _lastPickedCount = picked.Length;
        for (var i = 0; i < picked.Length; i++)
        {
            var light = lights[picked[i]];
            _positions[i] = light.WindowPosition;
            _directions[i] = light.WindowDirection;
            _colors[i] = light.Color;
            _shapes[i] = light.Shape;
        }
        if (_localCount < 0)
            return;
        Rl.Raylib.SetShaderValue(Shader, _localCount, picked.Length, Rl.ShaderUniformDataType.Int);
        if (picked.Length == 0)
            return;
        Rl.Raylib.SetShaderValueV(Shader, _localPositions, _positions, Rl.ShaderUniformDataType.Vec3, picked.Length);
        Rl.Raylib.SetShaderValueV(Shader, _localDirections, _directions, Rl.ShaderUniformDataType.Vec3, picked.Length);
        Rl.Raylib.SetShaderValueV(Shader, _localColors, _colors, Rl.ShaderUniformDataType.Vec3, picked.Length);
        Rl.Raylib.SetShaderValueV(Shader, _localShapes, _shapes, Rl.ShaderUniformDataType.Vec4, picked.Length);
    }

    /// <summary>
    /// Sets what varies per material, skipping values already set; <paramref name="baked"/> meshes
    /// carry colour, emission and texture placement in their vertices.
    /// </summary>
    public void SetMaterial(Vector2 offset, Vector2 scale, Color emission, bool unlit, bool baked = false)
    {
        var b = baked ? 1 : 0;
        if (b != _lastVertexEmission && _vertexEmission >= 0)
        {
            Rl.Raylib.SetShaderValue(Shader, _vertexEmission, b, Rl.ShaderUniformDataType.Int);
            _lastVertexEmission = b;
        }
        var uv = new Vector4(offset.X, offset.Y, scale.X, scale.Y);
        if (uv != _lastUv && _uvTransform >= 0)
        {
            Rl.Raylib.SetShaderValue(Shader, _uvTransform, uv, Rl.ShaderUniformDataType.Vec4);
            _lastUv = uv;
        }
        var e = ColorConvert.Rgb(emission);
        if (e != _lastEmission)
        {
            Set(_emission, e);
            _lastEmission = e;
        }
        var u = unlit ? 1 : 0;
        if (u != _lastUnlit && _unlit >= 0)
        {
            Rl.Raylib.SetShaderValue(Shader, _unlit, u, Rl.ShaderUniformDataType.Int);
            _lastUnlit = u;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!IsFallback)
            Rl.Raylib.UnloadShader(Shader);
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0)
            Rl.Raylib.SetShaderValue(Shader, location, value, Rl.ShaderUniformDataType.Vec3);
    }
}
