using System.Diagnostics;
using System.Globalization;
using Knockabout.Desktop;
using Knockabout.Game.Data;
using Rl = Raylib_cs;

namespace Knockabout.Bench.Render;

/// <summary>
/// Frame rate of the window drawing a real round — a mode's scene with its characters, their name
/// plates and the HUD, staged by playing the round with bots — against a bare raylib loop drawing
/// the same meshes from the same camera, in the same run. Both loops step the viewer's world (with
/// --live the whole round) and draw the same interface; they take turns, run after run. Needs an X display (xvfb-run on a
/// machine without one).
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Runs the benchmark; options: --scene NAME (default PuppetsScene; any scene a mode plays in),
    /// --players N (24), --runs N (3), --seconds S per loop and run (4), --width, --height, --msaa 0|4,
    /// --night (the dark of the hide-and-seek house: fog from 5 to 20 m, every flashlight on, lamps),
    /// --live (the round plays on while measured, bots and server in this process, as in the game),
    /// --screenshot PATH (saves one frame of each loop, the bare one beside it as PATH-bare.png).
    /// </summary>
    public static int Run(string[] args)
    {
        var scene = "PuppetsScene";
        var players = 24;
        var runs = 3;
        var seconds = 4.0;
        string? screenshot = null;
        var settings = new DesktopSettings { VSync = false, FpsCap = 0 };
        var night = args.Contains("--night");
        var live = args.Contains("--live");
        args = args.Where(a => a != "--night" && a != "--live").ToArray();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            switch (args[i])
            {
                case "--scene": scene = v; break;
                case "--players": players = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 24); break;
                case "--runs": runs = Math.Max(1, int.Parse(v, CultureInfo.InvariantCulture)); break;
                case "--screenshot": screenshot = v; break;
                case "--seconds": seconds = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--width": settings = settings with { Width = int.Parse(v, CultureInfo.InvariantCulture) }; break;
                case "--height": settings = settings with { Height = int.Parse(v, CultureInfo.InvariantCulture) }; break;
                case "--msaa": settings = settings with { Msaa = int.Parse(v, CultureInfo.InvariantCulture) }; break;
                default: return Usage();
            }
        }
        if (args.Length % 2 != 0)
            return Usage();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs an X display; run it under xvfb-run -s '-screen 0 1280x720x24'");
            return 2;
        }

        using var window = new GameWindow(settings, "Knockabout render benchmark");
        var textures = new GpuTextureCache();
        var renderer = new SceneRenderer(textures);
        var font = UIFont.LoadDefault(StringTables.AllCodepoints());
        var ui = new UIRenderer(font, textures);
        RoundStage stage;
        try
        {
            stage = RoundStage.Start(scene, players);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"render: {e.Message}");
            return 1;
        }
        var world = stage.Viewer;
        if (night)
            NightLook.Apply(world);
        if (live)
            stage.GoLive();
        Knockabout.Engine.Screen.Of(world).Width = window.Width;
        Knockabout.Engine.Screen.Of(world).Height = window.Height;
        var bare = new BareLoop(world, lit: night);

        void Ours(float dt)
        {
            stage.Step(dt);
            Rl.Raylib.BeginDrawing();
            renderer.Draw(world, window.Width, window.Height);
            ui.Draw(world);
            Rl.Raylib.EndDrawing();
        }
        void Bare(float dt)
        {
            stage.Step(dt);
            Rl.Raylib.BeginDrawing();
            bare.Draw();
            ui.Draw(world);
            Rl.Raylib.EndDrawing();
        }

        // NOTE: the first frames in a process are slow (JIT tiers, the GL driver's first shader
        // variants), so both loops warm up before the measured runs.
        Measure(3, Ours);
        Measure(3, Bare);
        var ours = new List<double>();
        var baseline = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            ours.Add(Measure(seconds, Ours));
            baseline.Add(Measure(seconds, Bare));
        }
        if (screenshot is not null)
        {
            Shoot(screenshot, () => { renderer.Draw(world, window.Width, window.Height); ui.Draw(world); });
            Shoot(Path.ChangeExtension(screenshot, null) + "-bare.png", () => { bare.Draw(); ui.Draw(world); });
        }
        var drawCalls = renderer.DrawCalls;
        var graphics = ui.GraphicsDrawn;
        var characters = stage.Characters;
        var ratios = ours.Zip(baseline, (o, b) => b / o).ToList();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render benchmark: {scene}{(night ? " at night" : "")}{(live ? ", live" : ", frozen")}, {characters} characters, {window.Width}x{window.Height}, msaa {settings.Msaa}, {runs} runs of {seconds:0.#} s per loop, load {Load()}"));
        Console.WriteLine($"  ours: {drawCalls} mesh draw calls ({renderer.StaticGroups} merged static meshes, {renderer.LocalLights} point and spot lights in view, {renderer.BatchedParts} moving parts in {renderer.DynamicBatches} batches, {renderer.CulledRenderers} renderers culled), {graphics} interface graphics");
        Console.WriteLine($"  bare: {bare.DrawCalls} mesh draw calls{(night ? ", lit by the 8 lights nearest the camera" : "")}, the same interface");
        Console.WriteLine($"  ours fps      {Spread(ours)}");
        Console.WriteLine($"  bare fps      {Spread(baseline)}");
        Console.WriteLine($"  bare/ours     {Spread(ratios, "0.00")}  (frame time of ours over the bare loop's)");
        bare.Dispose();
        stage.Dispose();
        renderer.Dispose();
        font.Dispose();
        textures.Dispose();
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Knockabout.Bench render [--scene NAME] [--players N] [--runs N] [--seconds S] [--width W] [--height H] [--msaa 0|4] [--night] [--live] [--screenshot PATH]");
        return 2;
    }

    private static void Shoot(string path, Action draw)
    {
        Rl.Raylib.BeginDrawing();
        draw();
        if (Screenshot.Save(path))
            Console.WriteLine($"screenshot: {Path.GetFullPath(path)}");
        Rl.Raylib.EndDrawing();
    }

    private static string Spread(List<double> values, string format = "0.0")
    {
        var sorted = values.OrderBy(v => v).ToList();
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return $"min {F(sorted[0]),6}  median {F(sorted[sorted.Count / 2]),6}  max {F(sorted[^1]),6}";
    }

    private static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} (1 min) on {Environment.ProcessorCount} cores";
        }
        catch (IOException)
        {
            return "unknown";
        }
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
