using Knockabout.Game.Widgets;
using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// Enters a bomb-chase and a catch-the-hat round from the home screen against bots and checks
/// the round's picture at 1280×720: the arena, the player count, the attack button, and for
/// catch the hat the clock and the line saying whether the player wears a hat.
/// </summary>
[Collection(WindowRunsThird.Name)]
public sealed class ChaseWindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _home = Directory.CreateTempSubdirectory("knockabout-chase-window-").FullName;

    public ChaseWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_home, true);

    [WindowFact]
    public void A_player_enters_a_bomb_chase_round()
    {
        var shot = Path.Combine(_home, "bombs.png");
        // Bomb chase shows no clock: the attack button (always there) is pressed once the round runs.
        var picture = Play(shot, "ModeRight", 6, "wait 20", "click AttackBtn", "wait 2.5");
        CheckArena(picture);
        var clock = picture.ShareNear(555, 55, 170, 55, UIPalette.Cream, 25);
        Assert.True(clock < 0.2, $"bomb chase shows no clock ({clock:P0})");
    }

    [WindowFact]
    public void A_player_enters_a_catch_the_hat_round()
    {
        var shot = Path.Combine(_home, "hats.png");
        var picture = Play(shot, "ModeLeft", 1, "waitfor LeftTimeNode 60", "wait 1.5");
        CheckArena(picture);
        var clock = picture.ShareNear(555, 55, 170, 55, UIPalette.Cream, 25);
        Assert.True(clock > 0.5, $"the clock panel is drawn ({clock:P0})");
        // "Steal a hat!" in red, or "You have a hat!" in green, across the top.
        var banner = Math.Max(picture.ShareNear(380, 140, 520, 40, UIPalette.Red, 30), picture.ShareNear(380, 140, 520, 40, UIPalette.Green, 30));
        Assert.True(banner > 0.6, $"the hat line is drawn ({banner:P0})");
    }

    private Picture Play(string shot, string arrow, int presses, params string[] round) => ModeRoundRun.Play(_home, _log, shot, arrow, presses, 3, round);

    private static void CheckArena(Picture p)
    {
        Assert.Equal((1280, 720), (p.Width, p.Height));
        // The attack button left of and above the jump button (x 1040..1170, y 310..440).
        var attack = p.ShareNear(1050, 320, 110, 110, UIPalette.Coral, 30);
        Assert.True(attack > 0.6, $"the attack button is drawn ({attack:P0})");
        var counter = p.ShareNear(1025, 55, 150, 45, UIPalette.Cream, 25);
        Assert.True(counter > 0.5, $"the player count panel is drawn ({counter:P0})");
        // The deck's tiles, the sea, the sky and the players: many colours, not a flat clear.
        var colours = ModeRoundRun.DistinctColours(p, 200, 600);
        Assert.True(colours > 12, $"the arena is drawn ({colours} colours)");
    }
}
