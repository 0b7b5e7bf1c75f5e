using System.Diagnostics;

namespace Knockabout.Desktop;

/// <summary>Opens a checked web address in the user's browser.</summary>
internal static class WebBrowser
{
    /// <summary>How long the system's opener may take to say it found no browser.</summary>
    private static readonly TimeSpan s_openerWait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Hands <paramref name="uri"/> (already checked to be http or https) to the system's opener;
    /// <paramref name="failed"/> runs, on another thread, when no opener or no browser took it.
    /// </summary>
    public static void Open(Uri uri, Action? failed = null)
    {
        try
        {
            // The address travels as one argument, never through a shell.
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows())
                start.ArgumentList.Add(uri.AbsoluteUri);
            var process = Process.Start(start);
            if (process is null)
                return;
            // The opener ends with an error of its own when it finds no browser: watch for that off the frame.
            _ = Task.Run(() =>
            {
                using (process)
                {
                    if (process.WaitForExit(s_openerWait) && process.ExitCode != 0)
                    {
                        Console.Error.WriteLine($"browser: no browser opened {uri.AbsoluteUri}");
                        failed?.Invoke();
                    }
                }
            });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"browser: could not open {uri.AbsoluteUri} ({e.Message})");
            failed?.Invoke();
        }
    }
}
