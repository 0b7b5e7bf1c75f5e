using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>What the window tests of the mini-games share: pick a game in the carousel, press Play, run the round's steps and take its picture.</summary>
internal static class ModeRoundRun
{
    /// <summary>
    /// Plays from the home screen: the Mini-games tab, <paramref name="presses"/> clicks on <paramref name="arrow"/>, Play,
    /// then <paramref name="round"/>; returns the last picture. The game runs <paramref name="timeScale"/> times as fast.
    /// </summary>
    public static Picture Play(string home, ITestOutputHelper log, string shot, string arrow, int presses, double timeScale, params string[] round)
    {
        string[] steps = ["wait 1.5", "click ModeTab3", "wait 0.3", .. Enumerable.Repeat($"click {arrow}", presses), "wait 0.3", "click PlayButton", .. round, $"screenshot {shot}", "quit"];
        var (code, output) = GameProcess.Run(home, TimeSpan.FromSeconds(90),
            "--no-vsync", "--time-scale", timeScale.ToString(System.Globalization.CultureInfo.InvariantCulture), "--settings", Path.Combine(home, "settings.json"), "--steps", string.Join(';', steps));
        log.WriteLine(output);
        Assert.True(code == 0, $"the scripted run ended with exit code {code}:\n{output}");
        return Picture.Load(shot);
    }

    /// <summary>Colours across the picture between two heights, each channel cut to 8 levels so shading does not count.</summary>
    public static int DistinctColours(Picture p, int y0, int y1)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < y1; y += 2)
            for (var x = 0; x < p.Width; x += 2)
            {
                var c = p[x, y];
                seen.Add((c.R >> 5) << 6 | (c.G >> 5) << 3 | c.B >> 5);
            }
        return seen.Count;
    }
}
