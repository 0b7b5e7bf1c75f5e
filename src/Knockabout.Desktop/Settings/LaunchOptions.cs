namespace Knockabout.Desktop;

/// <summary>One launch of the window: the settings plus what this run alone should do.</summary>
public sealed record LaunchOptions
{
    /// <summary>The settings in force.</summary>
    public DesktopSettings Settings { get; init; } = new();

    /// <summary>Where the settings file is (read if present).</summary>
    public string SettingsPath { get; init; } = SettingsFile.DefaultPath();

    /// <summary>Save a picture of the last frame here, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A file of timed steps to play (see <see cref="ScriptParser"/>).</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Steps given inline, separated by ';'.</summary>
    public string? ScriptText { get; init; }

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int Frames { get; init; }

    /// <summary>
    /// Seconds of game per wall second in a scripted run (1: real time): the window, the server inside
    /// the game and its bots share the clock, so a round plays in its time over this.
    /// </summary>
    public double TimeScale { get; init; } = 1;

    /// <summary>Write each frame's time and the garbage collections to this CSV file.</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>Show the frame rate from the first frame.</summary>
    public bool ShowFps { get; init; }

    /// <summary>Print the names scripted clicks accept once the steps have run, then quit.</summary>
    public bool ListWidgets { get; init; }

    /// <summary>Watch the interface for overlapping elements and print each pair found, once.</summary>
    public bool CheckLayout { get; init; }

    /// <summary>Write the settings in force to the settings file.</summary>
    public bool SaveSettings { get; init; }

    /// <summary>Print the options and quit.</summary>
    public bool Help { get; init; }
}
