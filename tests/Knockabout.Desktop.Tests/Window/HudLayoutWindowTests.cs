using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// Walks every mode's HUD in the real window with the layout check on: the waiting room, both
/// countdowns and the running round (in red light also the loss panel and the watching bar), and
/// no two elements shown side by side may overlap, nor a name plate the HUD's panels. Each mode
/// plays in its own game; a group's games run at once.
/// </summary>
[Collection(WindowRunsThird.Name)]
public sealed class HudLayoutWindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _home = Directory.CreateTempSubdirectory("knockabout-layout-window-").FullName;

    public HudLayoutWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_home, true);

    // How to reach each mode from the home screen, and the widget that shows once its round runs.
    private static readonly Dictionary<string, (string[] Pick, string Running)> s_modes = new()
    {
        ["Puppets"] = (["click ModeTab3"], "LeftTimeNode"),
        ["Parkour"] = (["click ModeTab3", "click ModeRight"], "LeftTimeNode"),
        ["TugofWar"] = (["click ModeTab3", "click ModeRight", "click ModeRight"], "LeftTimeNode"),
        ["Pinball"] = (["click ModeTab3", .. Enumerable.Repeat("click ModeRight", 3)], "LeftTimeNode"),
        ["GlassBridge"] = (["click ModeTab3", .. Enumerable.Repeat("click ModeRight", 4)], "LeftTimeNode"),
        ["Squid"] = (["click ModeTab3", .. Enumerable.Repeat("click ModeRight", 5)], "LeftTimeNode"),
        ["RunChase"] = (["click ModeTab3", .. Enumerable.Repeat("click ModeRight", 6)], "FuseRing"),
        ["MoveGrid"] = (["click ModeTab3", .. Enumerable.Repeat("click ModeLeft", 3)], "LeftTimeNode"),
        ["Escape"] = (["click ModeTab3", "click ModeLeft", "click ModeLeft"], "LeftTimeNode"),
        ["CatchHat"] = (["click ModeTab3", "click ModeLeft"], "LeftTimeNode"),
        ["Knockout"] = (["click ModeTab1"], "LeftTimeNode"),
        ["HideAndSeek"] = (["click ModeTab2"], "LeftTimeNode"),
    };

    [WindowFact]
    public void No_two_elements_overlap_in_red_light_parkour_tug_of_war_or_pinball() => Walk("Puppets", "Parkour", "TugofWar", "Pinball");

    [WindowFact]
    public void No_two_elements_overlap_on_the_glass_bridge_blade_arena_bomb_chase_or_colour_grid() => Walk("GlassBridge", "Squid", "RunChase", "MoveGrid");

    [WindowFact]
    public void No_two_elements_overlap_in_the_escape_catch_the_hat_the_tournament_or_hide_and_seek() => Walk("Escape", "CatchHat", "Knockout", "HideAndSeek");

    private void Walk(params string[] modes)
    {
        var runs = modes.Select(mode => Task.Run(() => Play(mode))).ToArray();
        Task.WaitAll(runs);
        var problems = new List<string>();
        foreach (var (mode, (code, output)) in modes.Zip(runs.Select(r => r.Result)))
        {
            _log.WriteLine($"--- {mode}\n{output}");
            if (code != 0)
                problems.Add($"{mode}: the scripted run ended with exit code {code}");
            problems.AddRange(output.Split('\n').Where(l => l.StartsWith("layout: ", StringComparison.Ordinal)).Select(l => $"{mode}: {l}"));
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private (int Code, string Output) Play(string mode)
    {
        var (pick, running) = s_modes[mode];
        var home = Directory.CreateDirectory(Path.Combine(_home, mode)).FullName;
        // The clicks on the running widget fail the run if the round never gets there.
        List<string> steps = ["waitfor PlayButton", "wait 0.5", .. pick, "wait 0.3", "click PlayButton", $"waitfor {running} 120", $"click {running}", "wait 3"];
        if (mode == "Puppets")
            // Walking on through the doll's watch gets the player caught: the loss panel, then watching.
            steps.AddRange(["hold Vertical 1", "waitfor WatchBtn 60", "hold Vertical 0", "wait 1", "click WatchBtn", "wait 2"]);
        steps.Add("quit");
        return GameProcess.Run(home, TimeSpan.FromSeconds(200), quietAlsa: true,
            "--no-vsync", "--time-scale", "3", "--check-layout", "--settings", Path.Combine(home, "settings.json"), "--steps", string.Join(';', steps));
    }
}
