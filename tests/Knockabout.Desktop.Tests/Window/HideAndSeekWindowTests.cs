using Knockabout.Game.Widgets;
using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// Enters the dark house from the home screen's Hide &amp; Seek tab against bots, switches the
/// flashlight on and checks the picture at 1280×720: the HUD with the flashlight button and its
/// charge, and a house that is dark but shows its rooms.
/// </summary>
[Collection(WindowRunsSecond.Name)]
public sealed class HideAndSeekWindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _home = Directory.CreateTempSubdirectory("knockabout-house-window-").FullName;

    public HideAndSeekWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_home, true);

    [WindowFact]
    public void A_player_enters_the_dark_house_and_switches_the_flashlight_on()
    {
        var shot = Path.Combine(_home, "house.png");
        string[] steps =
        [
            "wait 1.5", "click ModeTab2", "wait 0.3", "click PlayButton",
            "waitfor LeftTimeNode 60", "press Flashlight", "wait 0.5", $"screenshot {shot}", "quit",
        ];
        var (code, output) = GameProcess.Run(_home, TimeSpan.FromSeconds(90),
            "--no-vsync", "--time-scale", "3", "--settings", Path.Combine(_home, "settings.json"), "--steps", string.Join(';', steps));
        _log.WriteLine(output);
        Assert.True(code == 0, $"the scripted run ended with exit code {code}:\n{output}");
        Assert.Contains("(version 'Mossgate_V1.0'", output);

        var p = Picture.Load(shot);
        Assert.Equal((1280, 720), (p.Width, p.Height));
        var clock = p.ShareNear(555, 55, 170, 55, UIPalette.Cream, 25);
        Assert.True(clock > 0.5, $"the clock panel is drawn ({clock:P0})");
        // The flashlight button above the jump button (x 1040..1170, y 310..440), its charge bar under it.
        var light = p.ShareNear(1060, 330, 90, 90, UIPalette.Gold, 35);
        Assert.True(light > 0.5, $"the flashlight button is drawn ({light:P0})");
        var charge = p.ShareNear(1056, 444, 60, 6, UIPalette.Gold, 40);
        Assert.True(charge > 0.5, $"the flashlight's charge is shown ({charge:P0})");
        // The house between the HUD's corners: mostly dark, yet with lit walls and floor to find the way.
        var dark = p.ShareWhere(450, 130, 500, 480, c => Luma(c) < 90);
        var seen = p.ShareWhere(450, 130, 500, 480, c => Luma(c) > 25);
        Assert.True(dark > 0.6, $"the house is dark ({dark:P0} dark)");
        Assert.True(seen > 0.2, $"the house can be made out ({seen:P0} lit)");
    }

    private static double Luma(Raylib_cs.Color c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
}
