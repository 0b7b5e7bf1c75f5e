using Knockabout.Game.Minigames.Pinball;
using Knockabout.Game.Widgets;
using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// Enters a tug-of-war and a pinball round from the home screen against bots, plays them with
/// the mouse (a circle tapped, a bet placed) and checks the round's picture at 1280×720.
/// </summary>
[Collection(WindowRunsSecond.Name)]
public sealed class TugAndPinballWindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _home = Directory.CreateTempSubdirectory("knockabout-tug-pinball-window-").FullName;

    public TugAndPinballWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_home, true);

    [WindowFact]
    public void A_player_taps_circles_in_a_tug_of_war_round()
    {
        var shot = Path.Combine(_home, "tug.png");
        // The first circles pop up as the round runs; a click on one must reach its button.
        // Real speed: a circle shrinks on the game's clock while a scripted click takes frames of the wall's.
        var p = Play(shot, 2, 1, "waitfor LeftTimeNode 60", "click Circle2", "click Circle5", "wait 0.3");
        CheckArena(p);
        // The score panel under the clock (x 330..950, y 120..200): your share in mint, the rivals' in coral.
        var panel = p.ShareNear(340, 140, 600, 20, UIPalette.Cream, 25);
        Assert.True(panel > 0.5, $"the score panel is drawn ({panel:P0})");
        var mine = p.ShareNear(355, 168, 120, 14, UIPalette.Mint, 40);
        var theirs = p.ShareNear(805, 168, 120, 14, UIPalette.Coral, 40);
        Assert.True(mine > 0.6 && theirs > 0.6, $"the score bar is drawn (mint {mine:P0}, coral {theirs:P0})");
        // No stick and no jump button once the mode steers the players.
        var jump = p.ShareNear(1030, 470, 130, 130, UIPalette.Sky, 30);
        Assert.True(jump < 0.2, $"the jump button is hidden ({jump:P0})");
    }

    [WindowFact]
    public void A_player_bets_in_a_pinball_round()
    {
        var shot = Path.Combine(_home, "pinball.png");
        var p = Play(shot, 3, 3, "waitfor LeftTimeNode 60", "click BetBtn3", "wait 0.5");
        CheckArena(p);
        // The bet panel at the bottom (x 400..960, y 468..624), clear of Jump, with its odd and even buttons.
        var panel = p.ShareNear(410, 470, 540, 16, UIPalette.Cream, 25);
        Assert.True(panel > 0.6, $"the bet panel is drawn ({panel:P0})");
        var odd = p.ShareNear(430, 545, 55, 45, PinballHud.OddColour, 40);
        var even = p.ShareNear(518, 545, 55, 45, PinballHud.EvenColour, 40);
        Assert.True(odd > 0.5 && even > 0.5, $"the bet buttons are drawn (odd {odd:P0}, even {even:P0})");
        // The board's purple face stands before the players.
        var board = p.ShareNear(300, 120, 680, 200, new Knockabout.Engine.Color(0.27f, 0.16f, 0.47f), 45);
        Assert.True(board > 0.08, $"the board is drawn ({board:P0})");
    }

    private Picture Play(string shot, int rightPresses, double timeScale, params string[] round) =>
        ModeRoundRun.Play(_home, _log, shot, "ModeRight", rightPresses, timeScale, round);

    private static void CheckArena(Picture p)
    {
        Assert.Equal((1280, 720), (p.Width, p.Height));
        var counter = p.ShareNear(1025, 55, 150, 45, UIPalette.Cream, 25);
        Assert.True(counter > 0.5, $"the player count panel is drawn ({counter:P0})");
        var colours = ModeRoundRun.DistinctColours(p, 230, 460);
        Assert.True(colours > 12, $"the arena is drawn ({colours} colours)");
    }
}
