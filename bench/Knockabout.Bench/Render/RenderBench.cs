using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Knockabout.Desktop;
using Knockabout.Engine;
using Rl = Raylib_cs;

namespace Knockabout.Bench.Render;

/// <summary>
/// Frame time of the window's renderer on a round-sized scene — 24 characters of a capsule, a
/// sphere and four cubes each, turning every frame, on a floor of 200 static tiles — against a
/// bare raylib loop drawing the same meshes with the same matrices. Needs an X display (run it
/// under xvfb-run on a machine without one).
/// </summary>
public static class RenderBench
{
    private const int Characters = 24;
    private const int TilesX = 20;
    private const int TilesZ = 10;

    /// <summary>Runs the benchmark; options: --seconds S (per loop, default 5), --width, --height, --msaa 0|4.</summary>
    public static int Run(string[] args)
    {
        var seconds = 5.0;
        var settings = new DesktopSettings { VSync = false, FpsCap = 0 };
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            switch (args[i])
            {
                case "--seconds": seconds = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--width": settings = settings with { Width = int.Parse(v, CultureInfo.InvariantCulture) }; break;
                case "--height": settings = settings with { Height = int.Parse(v, CultureInfo.InvariantCulture) }; break;
                case "--msaa": settings = settings with { Msaa = int.Parse(v, CultureInfo.InvariantCulture) }; break;
                default:
                    Console.Error.WriteLine("usage: Knockabout.Bench render [--seconds S] [--width W] [--height H] [--msaa 0|4]");
                    return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs an X display; run it under xvfb-run -s '-screen 0 1280x720x24'");
            return 2;
        }

        using var window = new GameWindow(settings, "Knockabout render benchmark");
        var textures = new GpuTextureCache();
        var renderer = new SceneRenderer(textures);
        var world = BuildWorld();
        using var bare = new BareLoop(world);
        Action<float> engineFrame = dt =>
        {
            world.Step(dt);
            Rl.Raylib.BeginDrawing();
            renderer.Draw(world, window.Width, window.Height);
            Rl.Raylib.EndDrawing();
        };
        Action<float> bareFrame = dt =>
        {
            world.Step(dt);
            bare.Draw();
        };
        // NOTE: the first loop run in a process is much slower (JIT tiers, the GL driver's first
        // shader variants), so both loops are warmed up before the measured round.
        Measure(Math.Min(seconds, 1.5), engineFrame);
        Measure(Math.Min(seconds, 1.5), bareFrame);
        var engineFps = Measure(seconds, engineFrame);
        var bareFps = Measure(seconds, bareFrame);
        var drawCalls = renderer.DrawCalls;
        var gpuMeshes = renderer.GpuMeshes;
        renderer.Dispose();
        textures.Dispose();

        Console.WriteLine($"render benchmark at {window.Width}x{window.Height}, msaa {settings.Msaa}, {seconds:0.#} s per loop");
        Console.WriteLine($"  scene: {Characters} characters x 6 parts, {TilesX * TilesZ} static tiles; renderer: {drawCalls} draw calls, {gpuMeshes} GPU meshes");
        Console.WriteLine($"  engine renderer : {engineFps,7:0.0} fps  ({1000.0 / engineFps:0.00} ms/frame)");
        Console.WriteLine($"  bare raylib loop: {bareFps,7:0.0} fps  ({1000.0 / bareFps:0.00} ms/frame)");
        Console.WriteLine($"  ratio engine/bare: {engineFps / bareFps:0.00}");
        return 0;
    }

    private static World BuildWorld()
    {
        var world = new World("render bench");
        using var scope = world.Enter();
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 20f;
        RenderSettings.FogEndDistance = 60f;
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 9f, -16f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 2f));
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var sand = new Material(new Color(0.96f, 0.86f, 0.62f));
        var clay = new Material(new Color(0.9f, 0.55f, 0.45f));
        for (var x = 0; x < TilesX; x++)
            for (var z = 0; z < TilesZ; z++)
            {
                var tile = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, (x + z) % 2 == 0 ? sand : clay);
                tile.Static = true;
                tile.Transform.Position = new Vector3(x * 1.5f - TilesX * 0.75f, -0.25f, z * 1.5f - 4f);
                tile.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1.5f);
            }
        var palette = BenchCharacter.Palette();
        for (var i = 0; i < Characters; i++)
        {
            var c = BenchCharacter.Build(palette[i % palette.Length], $"Character {i}");
            c.Transform.Position = new Vector3((i % 8) * 2.5f - 8.75f, 0f, (i / 8) * 3f);
            c.AddComponent<Turner>();
        }
        return world;
    }

    private static double Measure(double seconds, Action<float> frame)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        var last = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var now = clock.Elapsed.TotalSeconds;
            frame((float)(now - last));
            last = now;
            frames++;
        }
        return frames / clock.Elapsed.TotalSeconds;
    }
}
