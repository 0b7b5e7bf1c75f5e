using System.Globalization;
using System.Text;

namespace Knockabout.Desktop;

/// <summary>
/// Reads the window's command line. Settings come from the settings file first (the one named
/// by --settings, or the default), then each option given overrides its field.
/// </summary>
public static class LaunchOptionsParser
{
    private delegate LaunchOptions Apply(LaunchOptions o, string value);

    private sealed record Option(string Name, string? Value, string Help, Apply Set);

    private static readonly Option[] s_options =
    [
        new("--width", "PIXELS", "window width (default 1280)", (o, v) => o with { Settings = o.Settings with { Width = Int(v) } }),
        new("--height", "PIXELS", "window height (default 720)", (o, v) => o with { Settings = o.Settings with { Height = Int(v) } }),
        new("--msaa", "0|4", "multisample anti-aliasing (default 0; costs frame rate)", (o, v) => o with { Settings = o.Settings with { Msaa = Int(v) } }),
        new("--vsync", null, "wait for the display refresh (default)", (o, _) => o with { Settings = o.Settings with { VSync = true } }),
        new("--no-vsync", null, "do not wait for the display refresh", (o, _) => o with { Settings = o.Settings with { VSync = false } }),
        new("--fps", "N", "frame rate cap, 0 for none (default 60)", (o, v) => o with { Settings = o.Settings with { FpsCap = Int(v) } }),
        new("--volume", "0..1", "master volume (default 1)", (o, v) => o with { Settings = o.Settings with { MasterVolume = Float(v) } }),
        new("--server", "HOST[:PORT]", "play on this room server instead of one inside the game", (o, v) => o with { Settings = o.Settings with { Server = v } }),
        new("--host", null, "let the local network join the server inside the game", (o, _) => o with { Settings = o.Settings with { HostLan = true } }),
        new("--port", "N", $"port of the server inside the game when hosting (default {DesktopSettings.DefaultPort})", (o, v) => o with { Settings = o.Settings with { Port = Int(v) } }),
        new("--interstitial-ad", "ID", "ad unit of the interstitial advertisement", (o, v) => o with { Settings = o.Settings with { InterstitialAdUnitId = v } }),
        new("--rewarded-ad", "ID", "ad unit of the rewarded video advertisement", (o, v) => o with { Settings = o.Settings with { RewardedAdUnitId = v } }),
        new("--privacy-url", "URL", "privacy policy page", (o, v) => o with { Settings = o.Settings with { PrivacyPolicyUrl = v } }),
        new("--terms-url", "URL", "terms of use page", (o, v) => o with { Settings = o.Settings with { TermsOfUseUrl = v } }),
        new("--personal-data-url", "URL", "page showing the data partners hold about the player", (o, v) => o with { Settings = o.Settings with { PersonalDataUrl = v } }),
        new("--settings", "PATH", "settings file to read (default: the user's config folder)", (o, v) => o with { SettingsPath = v }),
        new("--save-settings", null, "write the settings in force to the settings file", (o, _) => o with { SaveSettings = true }),
        new("--screenshot", "PATH", "save the last frame as PNG, then quit", (o, v) => o with { ScreenshotPath = v }),
        new("--script", "PATH", "play a file of timed steps (wait, click, type, key, press, screenshot, quit)", (o, v) => o with { ScriptPath = v }),
        new("--steps", "STEPS", "timed steps inline, separated by ';'", (o, v) => o with { ScriptText = v }),
        new("--frames", "N", "quit after N frames", (o, v) => o with { Frames = Int(v) }),
        new("--demo", null, "show the built-in demo scene", (o, _) => o with { Demo = true }),
        new("--help", null, "show this help", (o, _) => o with { Help = true }),
    ];

    /// <summary>
    /// Parses <paramref name="args"/> (the verb already removed). Returns null with
    /// <paramref name="error"/> set for an unknown option, a missing or bad value, or settings
    /// that are out of range; <paramref name="warning"/> tells of a settings file that was ignored.
    /// </summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error, out string? warning)
    {
        error = null;
        warning = null;
        var given = new List<(Option Option, string Value)>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "-h")
                arg = "--help";
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            var option = Array.Find(s_options, o => o.Name == arg);
            if (option is null)
            {
                error = $"unknown option '{args[i]}' (see --help)";
                return null;
            }
            var value = "";
            if (option.Value is not null)
            {
                if (inline is null && i + 1 >= args.Count)
                {
                    error = $"{option.Name} needs a value ({option.Value})";
                    return null;
                }
                value = inline ?? args[++i];
            }
            else if (inline is not null)
            {
                error = $"{option.Name} takes no value";
                return null;
            }
            given.Add((option, value));
        }

        var options = new LaunchOptions();
        foreach (var (option, value) in given)
            if (option.Name == "--settings")
                options = option.Set(options, value);
        options = options with { Settings = SettingsFile.Load(options.SettingsPath, out warning) };

        try
        {
            foreach (var (option, value) in given)
                options = option.Set(options, value);
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
        var problems = options.Settings.Problems();
        if (problems.Count > 0)
        {
            error = string.Join("; ", problems);
            return null;
        }
        if (options.Frames < 0)
        {
            error = "--frames must be 0 or more";
            return null;
        }
        return options;
    }

    /// <summary>The option list for --help.</summary>
    public static string HelpText()
    {
        var sb = new StringBuilder();
        foreach (var o in s_options)
        {
            var left = o.Value is null ? o.Name : $"{o.Name} {o.Value}";
            sb.Append("  ").Append(left.PadRight(26)).Append(' ').AppendLine(o.Help);
        }
        sb.AppendLine();
        sb.Append("Settings file: ").AppendLine(SettingsFile.DefaultPath());
        sb.AppendLine("It holds the same settings as JSON, for example:");
        sb.AppendLine(SettingsFile.ToJson(new DesktopSettings()));
        return sb.ToString();
    }

    private static int Int(string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"'{v}' is not a whole number");

    private static float Float(string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"'{v}' is not a number");
}
