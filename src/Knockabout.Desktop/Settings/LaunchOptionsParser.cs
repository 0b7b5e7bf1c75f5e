/*
 * Turns the window's arguments into one LaunchOptions or an error text, and writes the help. A
 * single option table feeds both parsing and help: each entry pairs an option with a setter that
 * returns a changed copy of the record. Parse works in a fixed order: arguments, settings file,
 * option setters, the vsync pair, then checks on the merged result. The file has to be loaded
 * before the setters run, or its values would replace what was typed.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text;
using static Knockabout.Desktop.CommandLineStyle;

namespace Knockabout.Desktop;

/// <summary>
/// Reads the window's command line. Settings come from the settings file first (the one named
/// by --settings, or the default), then each option given overrides its field.
/// </summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// Builds a new table on each call. Parse and CreateCommand both start here, so an option added
    /// once is both read and listed in the help.
    /// </summary>
    private static OptionTable<LaunchOptions> Options()
    {
        var table = new OptionTable<LaunchOptions>();
        void Add<T>(Option<T> option, Func<LaunchOptions, T, LaunchOptions> set) => table.Add(option, set);
        // Lifts a setter for DesktopSettings to one for LaunchOptions. It copies the nested record
        // as it stands, so fields no option touches keep the value the settings file gave them.
        void Setting<T>(Option<T> option, Func<DesktopSettings, T, DesktopSettings> set) => Add(option, (o, v) => o with { Settings = set(o.Settings, v) });

        Setting(Int("--width", "PIXELS", "window width (default 1280)"), (s, v) => s with { Width = v });
        Setting(Int("--height", "PIXELS", "window height (default 720)"), (s, v) => s with { Height = v });
        Setting(Int("--msaa", "0|4", "multisample anti-aliasing (default 0; costs frame rate)"), (s, v) => s with { Msaa = v });
        // The later of --vsync and --no-vsync wins; both are read in Parse.
        Add(Flag("--vsync", "wait for the display refresh (default)"), (o, _) => o);
        Add(Flag("--no-vsync", "do not wait for the display refresh"), (o, _) => o);
        Setting(Int("--fps", "N", "frame rate cap, 0 for none (default 60)"), (s, v) => s with { FpsCap = v });
        Add(Flag("--show-fps", "show the frame rate in a corner (F3 turns it on and off)"), (o, _) => o with { ShowFps = true });
        // A double too large for a float becomes infinity in this cast; Problems refuses that
        // along with anything outside 0 to 1.
        Setting(Number("--volume", "0..1", "master volume (default 1)"), (s, v) => s with { MasterVolume = (float)v });
        Setting(Text("--server", "HOST[:PORT]", "play on this room server instead of one inside the game"), (s, v) => s with { Server = v });
        Setting(Flag("--host", "let the local network join the server inside the game"), (s, _) => s with { HostLan = true });
        Setting(Int("--port", "N", $"port of the server inside the game when hosting (default {DesktopSettings.DefaultPort})"), (s, v) => s with { Port = v });
        // The pair is checked after merging, so one option alone can clash with the file: a file
        // with 4 and 8 plus --bot-room-min 10 gives 10..8, which Problems refuses.
        Setting(Int("--bot-room-min", "N", "fewest players bots fill a lone player's room to (default 32: the whole room)"), (s, v) => s with { BotRoomMin = v });
        Setting(Int("--bot-room-max", "N", "most players bots fill a lone player's room to (default 32; the room's limit holds)"), (s, v) => s with { BotRoomMax = v });
        Setting(Text("--interstitial-ad", "ID", "ad unit of the interstitial advertisement"), (s, v) => s with { InterstitialAdUnitId = v });
        Setting(Text("--rewarded-ad", "ID", "ad unit of the rewarded video advertisement"), (s, v) => s with { RewardedAdUnitId = v });
        Setting(Text("--privacy-url", "URL", "privacy policy page"), (s, v) => s with { PrivacyPolicyUrl = v });
        Setting(Text("--terms-url", "URL", "terms of use page"), (s, v) => s with { TermsOfUseUrl = v });
        Setting(Text("--personal-data-url", "URL", "page showing the data partners hold about the player"), (s, v) => s with { PersonalDataUrl = v });
        // The setter does nothing because setters run after the file is loaded, too late to choose
        // it; Parse reads the path straight from the result.
        Add(Text("--settings", "PATH", "settings file to read (default: the user's config folder)"), (o, _) => o);
        Add(Flag("--save-settings", "write the settings in force to the settings file"), (o, _) => o with { SaveSettings = true });
        Add(Text("--screenshot", "PATH", "save the last frame as PNG, then quit"), (o, v) => o with { ScreenshotPath = v });
        Add(Text("--script", "PATH", "play a file of timed steps (see Script steps below)"), (o, v) => o with { ScriptPath = v });
        Add(Text("--steps", "STEPS", "timed steps inline, separated by ';'"), (o, v) => o with { ScriptText = v });
        Add(Flag("--list-widgets", "after the steps, print the names 'click' accepts in the scene shown, then quit"), (o, _) => o with { ListWidgets = true });
        Add(Flag("--check-layout", "print each pair of overlapping interface elements as it first appears ('layout: A | B')"), (o, _) => o with { CheckLayout = true });
        Add(Int("--frames", "N", "quit after N frames", min: 0), (o, v) => o with { Frames = v });
        Add(Number("--time-scale", "X", $"scripted runs only: play X times as fast ({ScaledClock.MinScale} to {ScaledClock.MaxScale}) on one clock shared by the window, "
            + "the server inside the game and its bots; refused without --steps or --script, and with --server or --host, "
            + "since other players' games keep real time and would not agree with it", ScaledClock.MinScale, ScaledClock.MaxScale),
            (o, v) => o with { TimeScale = v });
        Add(Text("--frame-log", "PATH", "write each frame's time and the garbage collections to a CSV file"), (o, v) => o with { FrameLogPath = v });
        Add(Help(), (o, _) => o with { Help = true });
        return table;
    }

    /// <summary>The window's options as a command named <paramref name="name"/>.</summary>
    public static Command CreateCommand(string name, string summary) => Options().ToCommand(name, summary);

    /// <summary>
    /// Parses <paramref name="args"/> (the verb already removed). Returns null with
    /// <paramref name="error"/> set for an unknown option, a missing or bad value, or settings
    /// that are out of range; <paramref name="warning"/> tells of a settings file that was ignored
    /// or that is missing where --settings points.
    /// </summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error, out string? warning)
    {
        warning = null;
        var table = Options();
        var result = table.Parse(args, out error);
        if (error is not null)
            return null;

        var options = new LaunchOptions();
        // Implicit is false only when the option was typed, so a missing file at the default path
        // gives no warning. With --save-settings a missing file is expected, as the run is asked
        // to write it.
        if (result.GetResult("--settings") is OptionResult { Implicit: false })
        {
            options = options with { SettingsPath = result.GetValue<string>("--settings")! };
            if (!File.Exists(options.SettingsPath) && !result.GetValue<bool>("--save-settings"))
                warning = $"no settings file at {options.SettingsPath}; using the defaults";
        }
        // Load judges the file as a whole before any option applies. A file with width 100 and
        // height 900 is dropped entirely, so adding --width 800 gives 800 by 720, not 800 by 900.
        options = options with { Settings = SettingsFile.Load(options.SettingsPath, out var problem) };
        // Load's reason wins where there is one. For a folder, File.Exists is false and sets the
        // first text, then Load replaces it; for a missing file Load reports nothing and the first
        // text stays.
        warning = problem ?? warning;

        options = table.Apply(options, result);
        // Two separate flags cannot tell which was typed last, so the raw arguments decide:
        // '--no-vsync --vsync' gives true. With neither, the file's value stays.
        var vsync = LastOf(args, "--vsync", "--no-vsync");
        if (vsync is not null)
            options = options with { Settings = options.Settings with { VSync = vsync == "--vsync" } };

        if (options.ScriptText is { } steps)
        {
            // Refused here, so a typo stops the run before any server or window is started.
            try
            {
                // Only the exception matters here; the parsed steps are dropped and the text
                // travels on in ScriptText.
                ScriptParser.Parse(steps);
            }
            catch (FormatException e)
            {
                error = "--steps: " + e.Message;
                return null;
            }
        }
        // Runs on the merged options because the server and host settings may come from the file:
        // a file naming a server refuses --time-scale 2 even with --steps.
        if (TimeScaleProblem(options) is { } refused)
        {
            error = refused;
            return null;
        }
        // Values from the file already passed this check in Load, so a problem found here comes
        // from an option or from its mix with the file.
        var problems = options.Settings.Problems();
        if (problems.Count > 0)
        {
            error = string.Join("; ", problems);
            return null;
        }
        return options;
    }

    // A clock at another speed is only fair where every player on it shares it: a script, its own server, its own bots.
    private static string? TimeScaleProblem(LaunchOptions options)
    {
        if (options.TimeScale == 1)
            return null;
        if (options.ScriptPath is null && options.ScriptText is null)
            return "--time-scale: only for scripted runs (--steps or --script)";
        if (options.Settings.Server is not null)
            return "--time-scale: not with --server; that server keeps real time";
        if (options.Settings.HostLan)
            return "--time-scale: not with --host; friends' games keep real time";
        return null;
    }

    /// <summary>
    /// Returns whichever of the names stands last in args, or null when none does. Only the exact,
    /// case-sensitive text matches.
    /// </summary>
    private static string? LastOf(IReadOnlyList<string> args, params string[] names)
    {
        for (var i = args.Count - 1; i >= 0; i--)
            if (Array.IndexOf(names, args[i]) >= 0)
                return args[i];
        return null;
    }

    /// <summary>The option list for --help, the script steps and the settings file.</summary>
    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.Append(OptionList(CreateCommand("play", "")));
        sb.AppendLine();
        sb.AppendLine("Script steps (--steps or --script; one a line or separated by ';'):");
        sb.Append(ScriptParser.HelpText());
        sb.AppendLine();
        sb.Append("Settings file: ").AppendLine(SettingsFile.DefaultPath());
        sb.AppendLine("It holds the same settings as JSON, for example:");
        // Shows the defaults, not the settings in force. Server is null by default and nulls are
        // left out when writing, so the sample has no server entry.
        sb.AppendLine(SettingsFile.ToJson(new DesktopSettings()));
        return sb.ToString();
    }
}
