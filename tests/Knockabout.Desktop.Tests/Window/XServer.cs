using System.Diagnostics;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// A virtual X screen for window tests: the session's own display when there is one, otherwise
/// an Xvfb started on a free display number and stopped on dispose.
/// </summary>
internal sealed class XServer : IDisposable
{
    private const int MaxFailedStarts = 8;

    // Window tests run in parallel: one start at a time, and never the same display twice, or two
    // tests could end up sharing one Xvfb that the first to finish then kills under the other.
    private static readonly object s_startGate = new();
    // Far above the numbers xvfb-run and desktops pick, so leftovers of theirs are rarely in the way.
    private static int s_nextDisplay = 1000 + Environment.ProcessId % 500;

    private readonly Process? _xvfb;

    private XServer(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    /// <summary>The DISPLAY value to hand to the program.</summary>
    public string Display { get; }

    /// <summary>The Xvfb executable on PATH, or null.</summary>
    public static string? XvfbPath =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);

    /// <summary>Why no X screen can be had here, or null when one can. Xvfb is tried once, the first time this is asked.</summary>
    public static string? Unavailable => s_unavailable.Value;

    private static readonly Lazy<string?> s_unavailable = new(Probe);

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "window tests run on Linux under Xvfb";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        if (XvfbPath is null)
            return "no DISPLAY and no Xvfb on PATH (install xvfb to run the window test)";
        try
        {
            using var probe = Start();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"Xvfb is installed but could not start here ({e.Message})";
        }
    }

    /// <summary>Starts Xvfb (or reuses DISPLAY) and waits, at most 15 s, for it to accept clients.</summary>
    public static XServer Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
            return new XServer(existing, null);
        lock (s_startGate)
            return StartXvfb();
    }

    private static XServer StartXvfb()
    {
        // Another program may take a display between the check and the start, so a few are tried;
        // an Xvfb that quits on every one of them cannot run here.
        var failures = 0;
        for (var n = s_nextDisplay++; n < 3000 && failures < MaxFailedStarts; n = s_nextDisplay++)
        {
            if (IsTaken(n))
                continue;
            var start = new ProcessStartInfo(XvfbPath!)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
                start.ArgumentList.Add(a);
            var process = Process.Start(start)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(15) && !process.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    // The socket may be another Xvfb's: ours must still be running to own it.
                    Thread.Sleep(100);
                    if (!process.HasExited)
                        return new XServer($":{n}", process);
                    break;
                }
                Thread.Sleep(50);
            }
            if (!process.HasExited)
                process.Kill();
            process.Dispose();
            failures++;
        }
        throw new InvalidOperationException($"Xvfb did not start on {failures} free displays.");
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_xvfb is null)
            return;
        if (!_xvfb.HasExited)
        {
            // Asked to stop, Xvfb removes its socket and lock; killed outright it leaves them behind,
            // and runs of the suite would use up the display numbers.
            if (kill(_xvfb.Id, SigTerm) != 0 || !_xvfb.WaitForExit(3000))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        _xvfb.Dispose();
    }

    // A display is in use while the server that locked it runs; a lock left by a server that is gone
    // is stale, and Xvfb takes such a display over. A socket without any lock is left alone.
    private static bool IsTaken(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
            return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
