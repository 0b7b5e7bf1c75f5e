using Knockabout.Game.Widgets;
using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// A person plays a knockout tournament from the home screen against the game server's bots: red
/// light, green light first, walking only while the HUD's lamp is green, until the next-round
/// card sends the winner on to the second mini-game. The run plays three times as fast.
/// </summary>
[Collection(WindowRuns.Name)]
public sealed class KnockoutWindowTests : IDisposable
{
    private const int Cycles = 9;

    private readonly ITestOutputHelper _log;
    private readonly string _home = Directory.CreateTempSubdirectory("knockabout-knockout-window-").FullName;

    public KnockoutWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_home, true);

    [WindowFact]
    public void A_player_wins_the_first_round_and_moves_on_to_the_second()
    {
        string Shot(string name) => Path.Combine(_home, "shots", name + ".png");
        // The home screen opens on the tournament. Each song, walk while the lamp is green and stop
        // when it turns amber (a second and the turn before the watch: a frame's lag at three times
        // the speed still leaves time), then wait for the watch; a picture at every turn catches the
        // card that shows for 3 s.
        var steps = new List<string> { "wait 1.5", "click PlayButton", "waitfor LeftTimeNode 90" };
        for (var i = 0; i < Cycles; i++)
        {
            steps.Add("waitfor JudgeGoLamp|NextRoundTitle 8");
            steps.Add($"screenshot {Shot($"go{i}")}");
            steps.Add("hold Vertical 1");
            steps.Add("waitfor JudgeTurningLamp|JudgeStopLamp|NextRoundTitle 8");
            steps.Add("hold Vertical 0");
            steps.Add($"screenshot {Shot($"walked{i}")}");
            steps.Add("waitfor JudgeStopLamp|NextRoundTitle 8");
            steps.Add($"screenshot {Shot($"stop{i}")}");
        }
        steps.Add("waitfor NextRoundTitle 40");
        steps.Add($"screenshot {Shot("last")}");
        steps.Add("quit");
        // What it checks is the round's own (its lamps, its clock, the card): the run plays it three times as fast.
        var (code, output) = GameProcess.Run(_home, TimeSpan.FromSeconds(240),
            "--no-vsync", "--time-scale", "3", "--settings", Path.Combine(_home, "settings.json"), "--steps", string.Join(';', steps));
        _log.WriteLine(output);
        Assert.True(code == 0, $"the scripted run ended with exit code {code}:\n{output}");

        var shots = Directory.GetFiles(Path.Combine(_home, "shots"), "*.png");
        Assert.Contains(shots, path => ShowsTheNextRoundCard(Picture.Load(path)));
    }

    // The card in the middle (x 320..960, y 120..600) and its green ribbon at its top.
    private static bool ShowsTheNextRoundCard(Picture p) =>
        p.ShareNear(340, 260, 120, 200, UIPalette.Cream, 25) > 0.5
        && p.ShareNear(420, 145, 440, 50, UIPalette.Mint, 30) > 0.4;
}
