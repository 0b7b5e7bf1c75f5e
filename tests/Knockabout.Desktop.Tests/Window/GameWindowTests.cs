using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Widgets;
using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// Plays the real game in a window: the home screen, Play, bots fill the room on the server
/// inside the game, the round runs, the player walks into the doll's watch, the result panel,
/// and back home. The pictures are checked at 1280×720, where a UI unit is a pixel.
/// </summary>
[Collection(WindowRunsSecond.Name)]
public sealed class GameWindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _home = Directory.CreateTempSubdirectory("knockabout-game-window-").FullName;

    public GameWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_home, true);

    [WindowFact]
    public void A_player_plays_red_light_green_light_against_bots_and_goes_home()
    {
        string Shot(string name) => Path.Combine(_home, "shots", name + ".png");
        // The clock shows only while the round runs: clicking it waits for the round. Bots fill
        // the room within seconds, then 8 s of waiting and two countdowns of 5 s come first.
        string[] steps =
        [
            "wait 1.5", "click ModeTab3", "wait 0.5", $"screenshot {Shot("home")}", "click PlayButton",
            "waitfor LeftTimeNode 60", "wait 1.5", $"screenshot {Shot("round")}",
            // Walking on through a whole song and watch gets the player caught.
            "axis Vertical 1 10", $"screenshot {Shot("result")}",
            "click ResultQuitBtn", "wait 2", $"screenshot {Shot("back")}", "quit",
        ];
        var (code, output) = GameProcess.Run(_home, TimeSpan.FromSeconds(90),
            "--no-vsync", "--time-scale", "3", "--settings", Path.Combine(_home, "settings.json"), "--steps", string.Join(';', steps));
        _log.WriteLine(output);
        Assert.True(code == 0, $"the scripted run ended with exit code {code}:\n{output}");
        Assert.Contains("server: running inside the game on 127.0.0.1:", output);

        CheckHome(Picture.Load(Shot("home")));
        CheckRound(Picture.Load(Shot("round")));
        CheckResult(Picture.Load(Shot("result")));

        // Back home the player and every bot left, so the room closed before the last picture.
        var closed = output.IndexOf("server: room closed", StringComparison.Ordinal);
        var back = output.IndexOf($"screenshot: {Shot("back")}", StringComparison.Ordinal);
        Assert.True(closed >= 0 && back > closed, "the room closed once the player was home");
        Assert.True(Picture.Load(Shot("back")).BrightnessVariance() > 200, "the home screen is drawn again");
        Assert.True(File.Exists(Path.Combine(_home, "data", "Knockabout", "preferences.dat")), "the player's preferences are kept in the data folder");
    }

    private static void CheckHome(Picture p)
    {
        Assert.Equal((1280, 720), (p.Width, p.Height));
        Assert.True(p.BrightnessVariance() > 500, "the home screen is not blank");
        // The Play button bottom right (x 780..1250, y 602..698), its label in the middle.
        var play = p.ShareNear(800, 620, 140, 60, UIPalette.Play, 30);
        Assert.True(play > 0.8, $"the Play button is drawn ({play:P0})");
        var label = p.ShareWhere(975, 625, 85, 50, Dark);
        Assert.True(label > 0.05, $"the Play button has its label ({label:P0})");
        // The nickname card top left holds the stored nickname.
        var card = p.ShareNear(40, 30, 380, 20, UIPalette.Panel, 20);
        Assert.True(card > 0.6, $"the nickname card is drawn ({card:P0})");
        var nick = p.ShareWhere(60, 75, 110, 26, Dark);
        Assert.True(nick > 0.08, $"the nickname is written in it ({nick:P0})");
    }

    private static void CheckRound(Picture p)
    {
        Assert.True(p.BrightnessVariance() > 500, "the round is not blank");
        // The clock panel top right, left of the player count so the doll shows (x 790..980, y 50..114), with the time in coral.
        var clock = p.ShareNear(800, 55, 170, 55, Knockabout.Game.Widgets.UIPalette.Cream, 25);
        Assert.True(clock > 0.5, $"the clock panel is drawn ({clock:P0})");
        var time = p.ShareNear(845, 78, 80, 28, Knockabout.Game.Widgets.UIPalette.Coral, 50);
        Assert.True(time > 0.1, $"the time is written in it ({time:P0})");
        // The player count top right (x 1020..1180, y 50..106).
        var counter = p.ShareNear(1025, 55, 150, 45, Knockabout.Game.Widgets.UIPalette.Cream, 25);
        Assert.True(counter > 0.5, $"the player count panel is drawn ({counter:P0})");
        var count = p.ShareWhere(1070, 76, 60, 24, Dark);
        Assert.True(count > 0.08, $"the player count is written in it ({count:P0})");
        // The red-light lamp under them (x 802..882, y 150..230): green, amber or red, never missing.
        var lamp = new[] { JudgeLightIndicator.GoColor, JudgeLightIndicator.TurningColor, JudgeLightIndicator.StopColor }
            .Max(c => p.ShareNear(815, 165, 50, 50, c, 30));
        Assert.True(lamp > 0.7, $"the light shows the doll's state ({lamp:P0})");
        // The chat waits as a small button under Home (x 20..130, y 120..170), not as an open panel.
        var chat = p.ShareNear(35, 132, 80, 26, Knockabout.Game.Widgets.UIPalette.Blue, 30);
        Assert.True(chat > 0.5, $"the collapsed chat's button is drawn ({chat:P0})");
        var openChat = p.ShareNear(40, 320, 280, 30, Knockabout.Game.Widgets.UIPalette.Panel, 10);
        Assert.True(openChat < 0.5, $"no chat field covers the view ({openChat:P0})");
        // Below the HUD the arena fills the screen with many colours, not a flat clear.
        var colours = DistinctColours(p, 0, 150, 1280, 450);
        Assert.True(colours > 12, $"the arena is drawn ({colours} colours)");
    }

    private static void CheckResult(Picture p)
    {
        // The result box in the middle (x 340..940, y 150..570) with a win or a loss ribbon; under the
        // ribbon's left end, clear of the reason and the buttons.
        var box = p.ShareNear(350, 268, 160, 40, Knockabout.Game.Widgets.UIPalette.Cream, 25);
        Assert.True(box > 0.8, $"the result panel shows ({box:P0})");
        var ribbon = Math.Max(p.ShareNear(420, 200, 120, 70, Knockabout.Game.Widgets.UIPalette.Coral, 30), p.ShareNear(420, 200, 120, 70, Knockabout.Game.Widgets.UIPalette.Mint, 30));
        Assert.True(ribbon > 0.6, $"it carries the win or loss ribbon ({ribbon:P0})");
    }

    // Colours of a rectangle, each channel cut to 8 levels so shading does not count.
    internal static int DistinctColours(Picture p, int x0, int y0, int width, int height)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < y0 + height; y += 2)
            for (var x = x0; x < x0 + width; x += 2)
            {
                var c = p[x, y];
                seen.Add((c.R >> 5) << 6 | (c.G >> 5) << 3 | c.B >> 5);
            }
        return seen.Count;
    }

    private static bool Dark(Raylib_cs.Color c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B < 110;
}
