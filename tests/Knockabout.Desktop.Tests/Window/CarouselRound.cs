using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>A scripted run that picks a mini-game in the home screen's carousel, presses Play, plays the round's steps and saves a picture.</summary>
internal static class CarouselRound
{
    /// <summary>
    /// Opens the mini-games tab, presses <paramref name="arrow"/> <paramref name="presses"/> times, presses Play,
    /// runs <paramref name="round"/> and saves <paramref name="shot"/>; fails when the run does not end cleanly.
    /// </summary>
    public static Picture Play(string home, ITestOutputHelper log, string shot, string arrow, int presses, params string[] round)
    {
        string[] steps = ["wait 1.5", "click ModeTab3", "wait 0.3", .. Enumerable.Repeat($"click {arrow}", presses), "wait 0.3", "click PlayButton", .. round, $"screenshot {shot}", "quit"];
        var (code, output) = GameProcess.Run(home, TimeSpan.FromSeconds(90),
            "--no-vsync", "--settings", Path.Combine(home, "settings.json"), "--steps", string.Join(';', steps));
        log.WriteLine(output);
        Assert.True(code == 0, $"the scripted run ended with exit code {code}:\n{output}");
        return Picture.Load(shot);
    }
}
