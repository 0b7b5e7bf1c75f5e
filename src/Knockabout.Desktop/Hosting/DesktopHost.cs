using System.Diagnostics;

namespace Knockabout.Desktop;

/// <summary>
/// Runs the game in a window: each frame it steps the desktop world on real time (scaled by
/// <see cref="LaunchOptions.TimeScale"/> in a scripted run), then every extra steppable through
/// <see cref="PerFrame"/>, then draws the desktop world's scene and interface. It owns the window's
/// renderer, input, audio and font, installed as the desktop world's services.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    // Without a script or frame count, a screenshot is taken once the scene has settled.
    private const int ScreenshotFrames = 90;
    // How often --check-layout looks, in frames.
    private const int LayoutCheckFrames = 6;

    private readonly GameWindow _window;
    private volatile bool _closeAsked;
    private readonly GpuTextureCache _textures = new();
    private readonly RaylibAudioBackend _audio;
    private readonly UIFont _font;
    private readonly VirtualInputSource _scriptInput = new();
    private readonly ScriptRunner? _script;
    private readonly RoundStartCollector _collector;
    private readonly FrameLog? _frameLog;
    private readonly RaylibInputSource _devices;
    private bool _paused;
    // The frame's length at the frame rate cap; the host paces itself so it can poll while it waits.
    private readonly double _frameSeconds;
    private readonly HashSet<string> _overlapsSeen = new();

    /// <summary>Opens the window and makes the desktop world with its window services.</summary>
    /// <exception cref="FormatException">The script does not parse.</exception>
    public DesktopHost(LaunchOptions options)
    {
        Options = options;
        var steps = LoadScript(options);
        // Opened before the window, so a path that cannot be written is refused with nothing to close.
        if (options.FrameLogPath is { } log)
            _frameLog = new FrameLog(log);
        _window = new GameWindow(options.Settings);
        _frameSeconds = options.Settings.FpsCap > 0 ? 1.0 / options.Settings.FpsCap : 0;
        World = new World("desktop", virtualClock: false);
        // Another player's bad message must not close this one's game: errors are reported, once per cause.
        World.Scenes.ReportErrorsAndGoOn();
        Renderer = new SceneRenderer(_textures);
        // Every glyph the string tables use is in the atlas from the start; other text (chat,
        // nicknames) adds its glyphs as it appears.
        _font = UIFont.LoadDefault(Knockabout.Game.Data.StringTables.AllCodepoints());
        UI = new UIRenderer(_font, _textures) { ShowFrameRate = options.ShowFps };
        _audio = new RaylibAudioBackend(options.Settings.MasterVolume);

        Screen.Of(World).Width = _window.Width;
        Screen.Of(World).Height = _window.Height;
        var input = Input.Of(World);
        _devices = new RaylibInputSource(World);
        input.AddSource(_devices);
        // Scripted input writes after the devices, so its pointer wins while it clicks.
        input.AddSource(_scriptInput);
        AudioSystem.Of(World).Backend = _audio;
        TextMeasurer.Set(World, _font.Measurer);
        var notices = Knockabout.Game.UI.WebPageNotices.Of(World);
        Application.Of(World).UrlHandler = uri => WebBrowser.Open(uri, () => notices.Report(uri.AbsoluteUri));
        if (steps is not null)
            _script = new ScriptRunner(steps, _scriptInput, options.TimeScale);
        _collector = new RoundStartCollector(World);
    }

    /// <summary>The launch options in force.</summary>
    public LaunchOptions Options { get; }

    /// <summary>The world shown in the window (real clock).</summary>
    public World World { get; }

    /// <summary>Draws the scene graph.</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>Draws the interface.</summary>
    public UIRenderer UI { get; }

    /// <summary>
    /// Runs after the desktop world's steps each frame with the frame's seconds of game time: step
    /// anything that runs beside the world here.
    /// </summary>
    public event Action<float>? PerFrame;

    /// <summary>Ends the run after the current frame, as the window's close button does; safe from any thread (a signal handler).</summary>
    public void RequestClose() => _closeAsked = true;

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// A scripted frame longer than this is reported: the world caps its step below it, so the script
    /// and the game no longer agree on how much time has passed.
    /// </summary>
    public const float StallSeconds = 0.3f;

    /// <summary>Runs until the window closes, the script ends or the frame count is reached; returns the exit code.</summary>
    public int Run()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var exitCode = 0;
        var frameLimit = Options.Frames > 0 ? Options.Frames
            : (Options.ScreenshotPath is not null || Options.ListWidgets) && _script is null ? ScreenshotFrames : 0;
        while (!_window.CloseRequested && !_closeAsked)
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = Frames == 0 ? 0f : (float)(now - last);
            last = now;
            // Rendering keeps its pace; the game's time runs at the run's scale.
            var gameDt = dt * (float)Options.TimeScale;
            if (_script is not null && dt > StallSeconds)
                Console.WriteLine($"stall: frame {Frames} took {dt * 1000f:0} ms; the world's clock lost time against the script's");

            var screen = Screen.Of(World);
            screen.Width = _window.Width;
            screen.Height = _window.Height;
            UpdatePause();

            _script?.Advance(World, gameDt);
            StepWorlds(gameDt);
            _collector.Tick(now);
            if (Options.CheckLayout && Frames % LayoutCheckFrames == 0)
                ReportOverlaps();
            _audio.Tick();
            Frames++;
            _frameLog?.Add(Frames, now, dt, World.Scenes.ActiveSceneName);

            var lastFrame = (_script?.Finished ?? false) || (frameLimit > 0 && Frames >= frameLimit);
            // A slow step leaves little wait to poll in: poll between the step and the drawing too.
            Rl.Raylib.PollInputEvents();
            _devices.Latch.Sample();
            Rl.Raylib.BeginDrawing();
            Renderer.Draw(World, screen.Width, screen.Height);
            UI.Draw(World);
            if (_script?.TakeScreenshotRequest() is { } shot)
                SaveShot(shot, ref exitCode);
            if (lastFrame && Options.ScreenshotPath is { } final)
                SaveShot(final, ref exitCode);
            Rl.Raylib.EndDrawing();
            // EndDrawing polled once; the frame's wait polls on, so a click between frames is kept.
            _devices.Latch.Sample();
            if (lastFrame)
                break;
            if (_frameSeconds > 0)
                _devices.Latch.PollUntil(() => clock.Elapsed.TotalSeconds, now + _frameSeconds);
        }
        if (Options.ListWidgets)
            foreach (var name in WidgetLocator.ClickableNames(World))
                Console.WriteLine(name);
        if (_script?.Error is { } error)
        {
            Console.Error.WriteLine(error);
            exitCode = 1;
        }
        return exitCode;
    }

    // Each overlapping pair once per scene, with the scene it was seen in.
    private void ReportOverlaps()
    {
        string scene;
        using (World.Enter())
            scene = SceneManager.ActiveSceneName;
        foreach (var pair in HudOverlaps.Find(World))
            if (_overlapsSeen.Add(scene + ": " + pair))
                Console.WriteLine($"layout: {pair} (in {scene})");
    }

    /// <summary>
    /// Steps the world by <paramref name="dt"/> seconds of game time and what runs beside it; whatever
    /// escapes them is reported and the window goes on. A sped-up frame is cut into steps no longer
    /// than its wall time, so walkers, physics and triggers see the steps they see at real speed.
    /// </summary>
    private void StepWorlds(float dt)
    {
        var steps = ScaledClock.StepsPerFrame(Options.TimeScale);
        for (var i = 0; i < steps; i++)
        {
            try
            {
                World.Step(dt / steps);
            }
            catch (Exception e)
            {
                World.Scenes.Report(e);
            }
        }
        try
        {
            PerFrame?.Invoke(dt);
        }
        catch (Exception e)
        {
            World.Scenes.Report(e);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _frameLog?.Dispose();
        World.Shutdown();
        _audio.Dispose();
        _font.Dispose();
        Renderer.Dispose();
        _textures.Dispose();
        _window.Dispose();
    }

    private void UpdatePause()
    {
        // A minimized window is the desktop's "went to the background".
        var paused = _window.Minimized;
        if (paused == _paused)
            return;
        _paused = paused;
        World.SetApplicationPaused(paused);
    }

    private static void SaveShot(string path, ref int exitCode)
    {
        if (Screenshot.Save(path))
        {
            Console.WriteLine($"screenshot: {Path.GetFullPath(path)}");
            return;
        }
        Console.Error.WriteLine($"screenshot: could not write {path}");
        exitCode = 1;
    }

    private static List<ScriptStep>? LoadScript(LaunchOptions options)
    {
        if (options.ScriptPath is null && options.ScriptText is null)
            return null;
        var text = options.ScriptPath is not null ? File.ReadAllText(options.ScriptPath) : "";
        if (options.ScriptText is not null)
            text += "\n" + options.ScriptText;
        return ScriptParser.Parse(text);
    }
}
