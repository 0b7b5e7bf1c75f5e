using Knockabout.Game.Minigames.MoveGrid;
using Knockabout.Game.Widgets;
using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// Enters a squid-arena and a colour-grid round from the home screen against bots and checks the
/// round's picture at 1280×720: the clock, the jump button (clicked with the mouse in the squid
/// arena), the arena's tiles, and on the grid the big announcement of the called colour.
/// </summary>
[Collection(WindowRunsThird.Name)]
public sealed class ArenaWindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _home = Directory.CreateTempSubdirectory("knockabout-arena-window-").FullName;

    public ArenaWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_home, true);

    [WindowFact]
    public void A_player_enters_a_squid_arena_round_and_jumps()
    {
        var shot = Path.Combine(_home, "squid.png");
        // Early in the round: the blade reaches the nearest spawn point only after 1.5 s.
        var p = Play(shot, "ModeRight", 5, "waitfor LeftTimeNode 60", "wait 0.4", "click JumpBtn", "wait 0.2");
        CheckRound(p);
        // Pink, teal and lilac tiles fill the floor below the HUD.
        var tiles = Share(p, 0, 420, 1280, 200, [Rgb(244, 112, 152), Rgb(72, 194, 182), Rgb(152, 122, 234)], 60);
        Assert.True(tiles > 0.4, $"the tiled floor is drawn ({tiles:P0})");
    }

    [WindowFact]
    public void A_player_enters_a_colour_grid_round_and_sees_the_call()
    {
        var shot = Path.Combine(_home, "grid.png");
        // 3.4 s into the round the first colour is called and the count runs.
        var p = Play(shot, "ModeLeft", 3, "waitfor LeftTimeNode 60", "wait 3.4");
        CheckRound(p);
        foreach (var colour in MoveGridArena.TileColors)
        {
            var share = Share(p, 0, 330, 1280, 230, [colour], 55);
            Assert.True(share > 0.03, $"tiles of {colour} are drawn ({share:P0})");
        }
        // The count and the board behind it turn from white to the colour over 3 s from the call, 2 s
        // into the round: 1.4 s later they are about half way.
        var halfWay = MoveGridArena.TileColors.Select(c => Knockabout.Engine.Color.Lerp(Rgb(255, 255, 255), c, 1.4f / 3f)).ToArray();
        var call = Share(p, 440, 20, 400, 280, halfWay, 40);
        var ink = p.ShareNear(440, 150, 400, 150, UIPalette.Ink, 40);
        // The name under the count: a wide line of letters.
        var name = p.ShareNear(470, 290, 340, 60, UIPalette.Ink, 40);
        Assert.True(name > 0.03, $"the colour's name is written ({name:P0})");
        Assert.True(ink > 0.02, $"the announcement is written, outlined ({ink:P0})");
        Assert.True(call > 0.05, $"the announcement takes the colour ({call:P0})");
    }

    private Picture Play(string shot, string arrow, int presses, params string[] round) =>
        // Their pictures are timed to the blade's pass and the call's fade within a frame or two: real speed.
        ModeRoundRun.Play(_home, _log, shot, arrow, presses, 1, round);

    private static void CheckRound(Picture p)
    {
        Assert.Equal((1280, 720), (p.Width, p.Height));
        var clock = p.ShareNear(555, 55, 170, 55, UIPalette.Cream, 25);
        Assert.True(clock > 0.5, $"the clock panel is drawn ({clock:P0})");
        var counter = p.ShareNear(1025, 55, 150, 45, UIPalette.Cream, 25);
        Assert.True(counter > 0.5, $"the player count panel is drawn ({counter:P0})");
        // The jump button bottom right (x 1035..1185, y 460..610).
        var jump = p.ShareNear(1050, 475, 120, 120, UIPalette.Sky, 30);
        Assert.True(jump > 0.6, $"the jump button is drawn ({jump:P0})");
    }

    // Share of a rectangle's pixels within a tolerance of any of the colours.
    private static double Share(Picture p, int x0, int y0, int width, int height, Knockabout.Engine.Color[] colours, int tolerance)
    {
        var near = 0;
        for (var y = y0; y < y0 + height; y += 2)
            for (var x = x0; x < x0 + width; x += 2)
            {
                var c = p[x, y];
                foreach (var k in colours)
                {
                    Knockabout.Engine.Color32 q = k;
                    if (Math.Abs(c.R - q.r) <= tolerance && Math.Abs(c.G - q.g) <= tolerance && Math.Abs(c.B - q.b) <= tolerance)
                    {
                        near++;
                        break;
                    }
                }
            }
        return near / (double)((width / 2) * (height / 2));
    }

    private static Knockabout.Engine.Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}
