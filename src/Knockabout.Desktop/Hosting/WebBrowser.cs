using System.Diagnostics;

namespace Knockabout.Desktop;

/// <summary>Opens a checked web address in the user's browser.</summary>
internal static class WebBrowser
{
    /// <summary>Hands <paramref name="uri"/> (already checked to be http or https) to the system's opener.</summary>
    public static void Open(Uri uri)
    {
        try
        {
            // The address travels as one argument, never through a shell.
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows())
                start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"browser: could not open {uri.AbsoluteUri} ({e.Message})");
        }
    }
}
