using Knockabout.Game.Widgets;
using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// Each race mode from the home screen's carousel: Play leads into its round against bots, and the
/// running round shows the HUD over the mode's own arena. One short run per mode.
/// </summary>
[Collection(WindowRunsSecond.Name)]
public sealed class RaceWindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _home = Directory.CreateTempSubdirectory("knockabout-race-window-").FullName;

    public RaceWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_home, true);

    // Mini-games open on red light, green light (1); the arrows step through the carousel.
    [WindowFact]
    public void The_parkour_race_is_played_from_the_carousel_over_its_course_and_water() =>
        _ = PlayAndCheck("parkour", "click ModeRight", (p, colours) =>
            Assert.True(ShareOf(p, c => c.B > 180 && c.G > 150 && c.R < 170) > 0.05, "the water under the course is drawn"));

    [WindowFact]
    public void The_glass_bridge_is_played_from_the_carousel_between_its_canyon_walls() =>
        _ = PlayAndCheck("bridge", "click ModeRight; click ModeRight; click ModeRight; click ModeRight", (p, colours) =>
            Assert.True(ShareOf(p, c => c.R > 120 && c.R > c.B + 30 && c.G < c.R) > 0.05, "the canyon's rock is drawn"));

    // A player who stays in the start pen is overtaken by the magma: the loss panel, then home.
    [WindowFact]
    public void The_escape_is_played_from_the_carousel_over_its_glowing_magma_to_the_result_and_home()
    {
        var result = Path.Combine(_home, "shots", "escape-result.png");
        var back = Path.Combine(_home, "shots", "escape-back.png");
        var output = PlayAndCheck("escape", "click ModeLeft; click ModeLeft", (p, colours) =>
            Assert.True(ShareOf(p, c => c.R > 200 && c.G is > 60 and < 190 && c.B < 90) > 0.02, "the magma glows"),
            $"wait 14; screenshot {result}; click ResultQuitBtn; wait 2; screenshot {back}");

        var panel = Picture.Load(result);
        // Left of the panel's buttons.
        Assert.True(panel.ShareNear(350, 268, 160, 40, UIPalette.Cream, 25) > 0.8, "the result panel shows");
        Assert.True(panel.ShareNear(420, 200, 120, 70, UIPalette.Coral, 30) > 0.6, "it carries the loss ribbon");
        Assert.True(Picture.Load(back).BrightnessVariance() > 200, "the home screen is drawn again");
        Assert.Contains("server: room closed", output);
    }

    private string PlayAndCheck(string name, string pick, Action<Picture, int> arena, string? then = null)
    {
        var shot = Path.Combine(_home, "shots", name + ".png");
        // The clock shows only while the round runs: clicking it waits for the round.
        string[] steps = ["wait 1.5", "click ModeTab3", "wait 0.3", pick, "wait 0.3", "click PlayButton", "waitfor LeftTimeNode 60", "wait 1.5", $"screenshot {shot}", .. then is null ? Array.Empty<string>() : then.Split("; "), "quit"];
        var (code, output) = GameProcess.Run(_home, TimeSpan.FromSeconds(90),
            "--no-vsync", "--time-scale", "3", "--settings", Path.Combine(_home, "settings.json"), "--steps", string.Join(';', steps));
        _log.WriteLine(output);
        Assert.True(code == 0, $"the scripted run ended with exit code {code}:\n{output}");

        var p = Picture.Load(shot);
        Assert.Equal((1280, 720), (p.Width, p.Height));
        // The clock at the top centre and the player count top right, as in every round.
        Assert.True(p.ShareNear(555, 55, 170, 55, UIPalette.Cream, 25) > 0.5, "the clock panel is drawn");
        Assert.True(p.ShareNear(600, 78, 80, 28, UIPalette.Coral, 50) > 0.1, "the time is written in it");
        Assert.True(p.ShareNear(1025, 55, 150, 45, UIPalette.Cream, 25) > 0.5, "the player count panel is drawn");
        var colours = GameWindowTests.DistinctColours(p, 0, 150, 1280, 450);
        Assert.True(colours > 12, $"the arena is drawn ({colours} colours)");
        arena(p, colours);
        return output;
    }

    private static double ShareOf(Picture p, Func<Raylib_cs.Color, bool> test) => p.ShareWhere(0, 130, 1280, 460, test);
}
