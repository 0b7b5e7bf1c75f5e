using System.Diagnostics;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// Runs the real program beside the tests on an X screen, with a home folder of its own so
/// neither its preferences nor its settings touch the user's.
/// </summary>
internal static class GameProcess
{
    /// <summary>Lines by which the game, its server or its bots say something went wrong and they went on.</summary>
    public static readonly string[] ErrorMarks =
    [
        "(reported once; the game goes on)",
        "server tick failed",
        "server loop failed",
        "after the server tick:",
        "failed and left",
        "step failed; the lane goes on",
        "copying rooms for the bots failed",
        "did not shut down cleanly",
        "Unhandled exception",
    ];

    public static (int Code, string Output) Run(string home, TimeSpan limit, params string[] args) => Run(home, limit, quietAlsa: true, args);

    /// <summary>
    /// Runs the program; without <paramref name="quietAlsa"/> the sound library sees the machine's own
    /// configuration. A run whose output reports an error fails the test.
    /// </summary>
    public static (int Code, string Output) Run(string home, TimeSpan limit, bool quietAlsa, params string[] args) =>
        Run(home, limit, quietAlsa, null, args);

    /// <summary>
    /// Runs the program and hands each line of its output, with the X display it runs on, to
    /// <paramref name="onLine"/> as it comes, so a test can act on the window (real X input) at a
    /// moment the program announced.
    /// </summary>
    public static (int Code, string Output) Run(string home, TimeSpan limit, bool quietAlsa, Action<string, string>? onLine, params string[] args)
    {
        using var x = XServer.Start();
        var program = Path.Combine(AppContext.BaseDirectory, "Knockabout.dll");
        Assert.True(File.Exists(program), $"{program} is built beside the tests");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add("--runtimeconfig");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Knockabout.runtimeconfig.json"));
        start.ArgumentList.Add(program);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = x.Display;
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        // No sound card here: keep ALSA's complaints short and the run silent.
        if (quietAlsa)
            start.Environment["ALSA_CONFIG_PATH"] = "/dev/null";

        using var process = Process.Start(start)!;
        // Lines are gathered as they come, so the order of stdout lines is kept.
        var lines = new List<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (lines)
                lines.Add(e.Data);
            onLine?.Invoke(x.Display, e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add("stderr: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var record = WindowRunRecord.Current;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            record?.TimedOut = true;
            lock (lines)
                Assert.Fail($"the program did not finish within {limit.TotalSeconds:0} s:\n{string.Join('\n', lines)}");
        }
        process.WaitForExit();
        string output;
        lock (lines)
        {
            record?.Stalls += lines.Count(l => l.StartsWith(StallMark, StringComparison.Ordinal));
            output = string.Join('\n', lines);
        }
        var errors = output.Split('\n').Where(l => ErrorMarks.Any(m => l.Contains(m, StringComparison.Ordinal))).ToList();
        Assert.True(errors.Count == 0, $"the program reported errors:\n{string.Join('\n', errors)}\n\nwhole output:\n{output}");
        return (process.ExitCode, output);
    }

    /// <summary>How the program starts the line it prints for a frame that stalled in a scripted run.</summary>
    public const string StallMark = "stall: ";
}
