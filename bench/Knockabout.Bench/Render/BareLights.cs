/*
 * Lights the bare drawing loop with one small shader whose uniforms are refreshed once per frame.
 * Set gathers the world's active lights, sends directional light as the moon, sorts the others by
 * distance to the eye and uploads at most Max of them as parallel arrays. The fragment shader then
 * adds these up for each pixel, so the cost of choosing lights is paid once and not per mesh.
 * Positions and directions are converted to window space first, because the shader works with
 * model matrices in that space.
 */
using System.Numerics;
using Knockabout.Desktop;
using Knockabout.Engine;
using Rl = Raylib_cs;

namespace Knockabout.Bench.Render;

/// <summary>
/// The bare loop's lighting for night scenes: a plain shader with ambient light, the moon and
/// the eight point and spot lights nearest the camera, set once a frame — no fog, no sky, no
/// choice per draw.
/// </summary>
internal sealed class BareLights : IDisposable
{
    /// <summary>
    /// Must equal the array sizes and the loop bound of 8 written out in the fragment shader;
    /// change them together.
    /// </summary>
    private const int Max = 8;

    /// <summary>
    /// The attribute and matrix names are the ones raylib looks up by default, so DrawMesh fills
    /// them without further binding. Renaming one would break that link.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Each light fades as the square of 1 - d²/range²: at half its range that is 0.75² = 0.5625,
    /// and from the full range on it is 0. In `shapes`, x is the range, y and z are the cosines
    /// where a spot's cone begins and reaches full strength, and w above 0.5 marks a spot.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 moonDirection;
        uniform vec3 moonColor;
        uniform int count;
        uniform vec3 positions[8];
        uniform vec3 directions[8];
        uniform vec3 colors[8];
        uniform vec4 shapes[8];
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 light = ambient + moonColor * max(dot(n, -moonDirection), 0.0);
            for (int i = 0; i < 8; i++)
            {
                if (i >= count) break;
                vec3 toLight = positions[i] - fragPosition;
                float d = length(toLight);
                vec3 l = toLight / max(d, 0.0001);
                float k = clamp(1.0 - d * d / (shapes[i].x * shapes[i].x), 0.0, 1.0);
                float reach = k * k;
                if (shapes[i].w > 0.5)
                    reach *= smoothstep(shapes[i].y, shapes[i].z, dot(-l, directions[i]));
                light += colors[i] * max(dot(n, l), 0.0) * reach;
            }
            finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
        }
        """;

    private readonly Vector3[] _positions = new Vector3[Max];
    private readonly Vector3[] _directions = new Vector3[Max];
    private readonly Vector3[] _colors = new Vector3[Max];
    private readonly Vector4[] _shapes = new Vector4[Max];

    /// <summary>
    /// Compiling needs a live graphics context, so the window must be open before this object is
    /// created.
    /// </summary>
    public BareLights() => Shader = Rl.Raylib.LoadShaderFromMemory(Vertex, Fragment);

    public Rl.Shader Shader { get; }

    /// <summary>Sets this frame's lights of <paramref name="world"/> seen from <paramref name="eye"/>.</summary>
    public void Set(World world, Vector3 eye)
    {
        var env = RenderSettings.Of(world);
        Set("ambient", ColorConvert.Rgb(env.AmbientLight));
        var nearest = new List<Light>();
        foreach (var light in Light.AllIn(world))
        {
            if (!light.IsActiveAndEnabled)
                continue;
            if (light.Type == LightType.Directional)
            {
                // There is one moon slot, so with several directional lights the last one
                // enumerated wins. With none, the uniforms keep their earlier values.
                Set("moonDirection", CoordinateSpace.ToWindow(light.Transform.Forward));
                Set("moonColor", ColorConvert.Rgb(light.Color) * light.Intensity);
            }
            else
                nearest.Add(light);
        }
        // Squared distances give the same order as real ones without the square root. Both points
        // are still in world space here, so `eye` must be passed unconverted.
        nearest.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye)));
        var count = Math.Min(Max, nearest.Count);
        for (var i = 0; i < count; i++)
        {
            var l = nearest[i];
            _positions[i] = CoordinateSpace.ToWindow(l.Transform.Position);
            _directions[i] = CoordinateSpace.ToWindow(l.Transform.Forward);
            _colors[i] = ColorConvert.Rgb(l.Color) * l.Intensity;
            var spot = l.Type == LightType.Spot;
            // A point light has w = 0 and skips the cone test. Its fillers -2 and -1 lie at or
            // below every cosine, so they would not dim it even if the test ran.
            _shapes[i] = new Vector4(l.Range, spot ? Light.CosHalf(l.SpotAngle) : -2f, spot ? Light.CosHalf(l.InnerSpotAngle) : -1f, spot ? 1f : 0f);
        }
        // Sent even when zero, since the shader stops at this count. Array slots past it may still
        // hold lights of an earlier frame.
        Rl.Raylib.SetShaderValue(Shader, Rl.Raylib.GetShaderLocation(Shader, "count"), count, Rl.ShaderUniformDataType.Int);
        if (count == 0)
            return;
        Rl.Raylib.SetShaderValueV(Shader, Rl.Raylib.GetShaderLocation(Shader, "positions"), _positions, Rl.ShaderUniformDataType.Vec3, count);
        Rl.Raylib.SetShaderValueV(Shader, Rl.Raylib.GetShaderLocation(Shader, "directions"), _directions, Rl.ShaderUniformDataType.Vec3, count);
        Rl.Raylib.SetShaderValueV(Shader, Rl.Raylib.GetShaderLocation(Shader, "colors"), _colors, Rl.ShaderUniformDataType.Vec3, count);
        Rl.Raylib.SetShaderValueV(Shader, Rl.Raylib.GetShaderLocation(Shader, "shapes"), _shapes, Rl.ShaderUniformDataType.Vec4, count);
    }

    public void Dispose() => Rl.Raylib.UnloadShader(Shader);

    private void Set(string name, Vector3 value) =>
        Rl.Raylib.SetShaderValue(Shader, Rl.Raylib.GetShaderLocation(Shader, name), value, Rl.ShaderUniformDataType.Vec3);

}
