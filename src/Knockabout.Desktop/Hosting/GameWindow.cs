namespace Knockabout.Desktop;

/// <summary>The raylib window and audio device, opened from the settings and closed once.</summary>
public sealed class GameWindow : IDisposable
{
    private bool _open;

    /// <summary>Opens a resizable window titled <paramref name="title"/> and the audio device.</summary>
    public GameWindow(DesktopSettings settings, string title = "Knockabout")
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var flags = Rl.ConfigFlags.ResizableWindow;
        if (settings.Msaa == 4)
            flags |= Rl.ConfigFlags.Msaa4xHint;
        if (settings.VSync)
            flags |= Rl.ConfigFlags.VSyncHint;
        Rl.Raylib.SetConfigFlags(flags);
        Rl.Raylib.InitWindow(settings.Width, settings.Height, title);
        if (!Rl.Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        _open = true;
        Rl.Raylib.SetWindowMinSize(320, 240);
        // No wait inside raylib: the host paces the frames and polls input while it waits.
        Rl.Raylib.SetTargetFPS(0);
        // Escape belongs to the game (it cancels), not to closing the window.
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        AudioDevice.Open();
    }

    /// <summary>Current width of the drawing area in pixels.</summary>
    public int Width => Rl.Raylib.GetScreenWidth();

    /// <summary>Current height of the drawing area in pixels.</summary>
    public int Height => Rl.Raylib.GetScreenHeight();

    /// <summary>True once the user asked to close the window.</summary>
    public bool CloseRequested => Rl.Raylib.WindowShouldClose();

    /// <summary>True while the window is minimized.</summary>
    public bool Minimized => Rl.Raylib.IsWindowMinimized();

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        if (Rl.Raylib.IsAudioDeviceReady())
            Rl.Raylib.CloseAudioDevice();
        Rl.Raylib.CloseWindow();
    }
}
