using System.Diagnostics;
using System.Globalization;
using Knockabout.Game.Widgets;
using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// Real mouse clicks from the X server, shorter than a frame, as a touchpad's taps are: each must
/// press its tab. At 1280×720 a UI unit is a pixel.
/// </summary>
[Collection(WindowRunsAlone.Name)]
public sealed class MouseTapWindowTests : IDisposable
{
    // Centres of the home screen's tabs (Knockout, Mini-games) and the band its chosen marker fills.
    private static readonly (int X, int Y) s_knockoutTab = (863, 147);
    private static readonly (int X, int Y) s_miniGamesTab = (1167, 147);

    private readonly ITestOutputHelper _log;
    private readonly string _home = Directory.CreateTempSubdirectory("knockabout-tap-window-").FullName;

    public MouseTapWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_home, true);

    [WindowFact]
    public void Every_tap_shorter_than_a_frame_presses_its_tab()
    {
        Assert.True(OnPath("xdotool"), "xdotool sends the real X clicks (.ci/run installs it)");
        string Shot(int n) => Path.Combine(_home, $"tap{n}.png");
        // One tap after each picture, from one tab to the other and back, three times.
        (int X, int Y)[] taps = [s_miniGamesTab, s_knockoutTab, s_miniGamesTab, s_knockoutTab, s_miniGamesTab, s_knockoutTab];
        var steps = new List<string> { "waitfor PlayButton", "wait 1", $"screenshot {Shot(0)}" };
        for (var i = 1; i <= taps.Length; i++)
            steps.AddRange(["wait 1.2", $"screenshot {Shot(i)}"]);
        steps.Add("quit");

        var (code, output) = GameProcess.Run(_home, TimeSpan.FromSeconds(90), quietAlsa: true, (display, line) =>
        {
            for (var i = 0; i < taps.Length; i++)
                if (line == $"screenshot: {Shot(i)}")
                    Tap(display, taps[i]);
        }, "--no-vsync", "--settings", Path.Combine(_home, "settings.json"), "--steps", string.Join(';', steps));
        _log.WriteLine(output);
        Assert.True(code == 0, $"the scripted run ended with exit code {code}:\n{output}");

        for (var i = 0; i <= taps.Length; i++)
        {
            var chosen = i == 0 ? s_knockoutTab : taps[i - 1];
            var other = chosen == s_knockoutTab ? s_miniGamesTab : s_knockoutTab;
            var p = Picture.Load(Shot(i));
            Assert.True(Marked(p, chosen) > 0.3, $"picture {i}: the tab at {chosen} is chosen ({Marked(p, chosen):0.00})");
            Assert.True(Marked(p, other) < 0.1, $"picture {i}: the tab at {other} is not ({Marked(p, other):0.00})");
        }
    }

    // The share of the tab's band in the chosen marker's colour.
    private static double Marked(Picture p, (int X, int Y) tab) => p.ShareNear(tab.X - 60, tab.Y - 22, 120, 44, UIPalette.Play, 40);

    // Button down and up 5 ms apart: well inside one frame at 60 frames a second.
    private static void Tap(string display, (int X, int Y) at)
    {
        var window = XDoTool(display, "search", "--name", "^Knockabout$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        XDoTool(display, "mousemove", "--window", window, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.005", "mouseup", "1");
    }

    private static string XDoTool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
