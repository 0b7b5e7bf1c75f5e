using System.Runtime.InteropServices;
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// Draws a dark room with the window's renderer on an X screen, in this process: a floor seen from
/// above under near-black ambient light and a dim moon, a flashlight shining down on its middle and
/// a lamp in one corner. The flashlight's cone and the lamp's pool are lit; the rest stays dark.
/// </summary>
[Collection(WindowRuns.Name)]
public sealed class LightingWindowTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 240;

    private readonly string _folder = Directory.CreateTempSubdirectory("knockabout-light-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [WindowFact]
    public void A_spot_light_lights_its_cone_and_a_lamp_its_corner_while_the_rest_stays_dark()
    {
        using var x = XServer.Start();
        // NOTE: the window library reads the display from the process's native environment.
        Assert.Equal(0, setenv("DISPLAY", x.Display, 1));
        var world = BuildRoom();
        var shot = Path.Combine(_folder, "dark.png");
        // The window alone, without the game window's sound device: this process's audio test expects none.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(Width, Height, "light test");
        Assert.True(Raylib_cs.Raylib.IsWindowReady(), "the window opened");
        try
        {
            var textures = new GpuTextureCache();
            var renderer = new SceneRenderer(textures);
            Knockabout.Engine.Screen.Of(world).Width = Width;
            Knockabout.Engine.Screen.Of(world).Height = Height;
            for (var frame = 0; frame < 3; frame++)
            {
                world.Step(1f / 60f);
                Raylib_cs.Raylib.BeginDrawing();
                renderer.Draw(world, Width, Height);
                if (frame == 2)
                    Assert.True(Screenshot.Save(shot), "the frame was saved");
                Raylib_cs.Raylib.EndDrawing();
            }
            renderer.Dispose();
            textures.Dispose();
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
        var p = Picture.Load(shot);
        Assert.Equal((Width, Height), (p.Width, p.Height));
        using var scope = world.Enter();
        var camera = Camera.Main!;
        float Brightness(float wx, float wz)
        {
            var s = camera.WorldToScreenPoint(new Vector3(wx, 0f, wz));
            var c = p[(int)s.X, (int)s.Y];
            return 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        }

        // Under the flashlight, on the merged still half of the floor and on the moving half.
        Assert.True(Brightness(-0.8f, 0f) > 150, $"the cone lights the still floor ({Brightness(-0.8f, 0f):0})");
        Assert.True(Brightness(0.8f, 0f) > 150, $"the cone lights the moving floor ({Brightness(0.8f, 0f):0})");
        // Outside the cone's edge, and far from the lamp: dark, but not pitch black under the moon.
        foreach (var (wx, wz) in new[] { (-3.5f, 0f), (3.5f, 0f), (0f, 3f), (4f, -3f) })
            Assert.InRange(Brightness(wx, wz), 2f, 40f);
        // The lamp's corner against the same spot mirrored.
        Assert.True(Brightness(-5f, 3.5f) > Brightness(-5f, -3.5f) + 40, $"the lamp lights its corner ({Brightness(-5f, 3.5f):0} against {Brightness(-5f, -3.5f):0})");
    }

    private static World BuildRoom()
    {
        var world = new World("dark room");
        using var scope = world.Enter();
        var env = RenderSettings.Of(world);
        env.AmbientLight = new Color(0.02f, 0.02f, 0.03f);
        env.SkyTopColor = env.SkyHorizonColor = env.SkyGroundColor = new Color(0.01f, 0.01f, 0.02f);

        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 12f, 0f);
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);

        var moon = new GameObject("Moon").AddComponent<Light>();
        moon.Type = LightType.Directional;
        moon.Color = new Color(0.6f, 0.7f, 1f);
        moon.Intensity = 0.05f;
        moon.Transform.EulerAngles = new Vector3(60f, 30f, 0f);

        var flashlight = new GameObject("Flashlight").AddComponent<Light>();
        flashlight.Type = LightType.Spot;
        flashlight.Range = 12f;
        flashlight.SpotAngle = 40f;
        flashlight.InnerSpotAngle = 28f;
        flashlight.Intensity = 1.5f;
        flashlight.Transform.Position = new Vector3(0f, 5f, 0f);
        flashlight.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);

        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Range = 2.5f;
        lamp.Intensity = 1.2f;
        lamp.Transform.Position = new Vector3(-5f, 0.8f, 3.5f);

        var paint = new Material(new Color(0.8f, 0.8f, 0.8f), "Floor");
        foreach (var (side, still) in new[] { (-1f, true), (1f, false) })
        {
            var floor = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, paint, still ? "StillFloor" : "MovingFloor");
            floor.Static = still;
            floor.Transform.Position = new Vector3(side * 7f, -0.1f, 0f);
            floor.Transform.LocalScale = new Vector3(14f, 0.2f, 14f);
        }
        return world;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
