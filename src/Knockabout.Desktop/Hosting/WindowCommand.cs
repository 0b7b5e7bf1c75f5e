using System.Runtime.InteropServices;

namespace Knockabout.Desktop;

/// <summary>
/// The "play" command: reads the options, opens the window and runs the desktop world. The game
/// plugs its boot in through the setup of <see cref="Run(string[], Action{DesktopHost}?)"/>:
/// it registers its scenes in <see cref="DesktopHost.World"/>, loads the first one and hooks its
/// server and bot worlds to <see cref="DesktopHost.PerFrame"/>. With no game set up, the window
/// shows an empty world.
/// </summary>
public static class WindowCommand
{
    /// <summary>Runs the window; <paramref name="setup"/> builds the game into the host's world.</summary>
    public static int Run(string[] args, Action<DesktopHost>? setup)
    {
        var options = LaunchOptionsParser.Parse(args, out var error, out var warning);
        if (warning is not null)
            Console.Error.WriteLine($"settings: {warning}");
        if (options is null)
        {
            Console.Error.WriteLine($"error: {error}");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(LaunchOptionsParser.HelpText());
            return 0;
        }
        if (options.SaveSettings)
        {
            if (SettingsFile.Save(options.SettingsPath, options.Settings) is { } failure)
            {
                Console.Error.WriteLine($"error: settings: {failure}");
                return 1;
            }
            Console.WriteLine($"settings: saved {options.SettingsPath}");
        }

        DesktopHost host;
        try
        {
            host = new DesktopHost(options);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 3;
        }
        using (host)
        {
            // Ctrl+C and SIGTERM close the game as its close button does: the room is left, a host's guests are told.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
            setup?.Invoke(host);
            return host.Run();
        }

        void Close(PosixSignalContext context)
        {
            context.Cancel = true;
            host.RequestClose();
        }
    }
}
