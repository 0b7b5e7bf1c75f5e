using System.Diagnostics;
using Knockabout.Desktop;
using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// Runs the real program in a window on a virtual X screen, plays a scripted run against the demo
/// scene and checks the screenshot it saved.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private const int Width = 960;
    private const int Height = 540;

    private readonly ITestOutputHelper _log;
    private readonly string _folder = Directory.CreateTempSubdirectory("knockabout-window-").FullName;

    public WindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_folder, true);

    [WindowFact]
    public void TheDemoSceneDrawsAndAScriptedClickLands()
    {
        var final = Path.Combine(_folder, "final.png");
        var middle = Path.Combine(_folder, "shots", "middle.png");
        var steps = $"wait 0.3; click PlayButton; wait 0.3; click NameField; type Ada; screenshot {middle}; wait 0.2; quit";
        var (code, output) = RunProgram("--demo", "--width", $"{Width}", "--height", $"{Height}", "--no-vsync", "--fps", "0",
            "--settings", Path.Combine(_folder, "none.json"), "--steps", steps, "--screenshot", final);
        _log.WriteLine(output);
        Assert.Equal(0, code);
        Assert.True(File.Exists(middle), "the script's screenshot was saved into its folder");

        var picture = Picture.Load(final);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        Assert.True(picture.BrightnessVariance() > 500, "the frame is not blank");

        // The canvas is laid out for 1280×720, so at 960×540 a UI unit is 0.75 px. The status panel
        // spans UI x 70..370 and y 245..315 from the bottom: the click turned it orange.
        var panel = picture.ShareNear(60, 310, 210, 40, DemoScene.ClickedStatusColor, 30);
        Assert.True(panel > 0.6, $"the status panel is orange after the click ({panel:P0})");
        Assert.True(picture.ShareNear(60, 310, 210, 40, DemoScene.IdleStatusColor, 30) < 0.05, "no idle blue is left");

        // Sky in the top-left corner, the warm sand and clay floor in the middle band.
        var sky = picture.ShareWhere(0, 0, 120, 40, c => c.B > c.R + 40 && c.B >= c.G);
        Assert.True(sky > 0.9, $"the sky is blue ({sky:P0})");
        var floor = picture.ShareWhere(300, 380, 360, 40, c => c.R > c.B + 40);
        Assert.True(floor > 0.4, $"the floor is drawn ({floor:P0})");

        // The preview camera draws into a render texture that comes back as the picture in the
        // bottom-right frame (UI x 1078..1232, y 38..192): its background, and a character on it.
        var preview = picture.ShareNear(815, 405, 100, 100, DemoScene.PreviewBackground, 30);
        Assert.InRange(preview, 0.4, 0.97);
    }

    private (int Code, string Output) RunProgram(params string[] args) =>
        GameProcess.Run(_folder, TimeSpan.FromSeconds(120), args);
}
