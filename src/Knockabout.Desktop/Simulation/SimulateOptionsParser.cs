/*
 * Turns the simulate command's arguments into SimulateOptions, or into a FormatException whose
 * message is meant for the user. One option table serves both parsing and help, each entry pairing
 * an option with a setter that returns a changed copy. The validators for mode and server run
 * while the arguments are parsed, and setters run only if no error was found. Limits that depend
 * on several options together, such as players per mode, are left to SimulateCommand.
 */
using System.CommandLine;
using Knockabout.Game.Core;
using Knockabout.Game.Simulation;
using static Knockabout.Desktop.CommandLineStyle;

namespace Knockabout.Desktop.Simulation;

/// <summary>Reads the simulate command's arguments; anything unknown or out of range is a usage error.</summary>
public static class SimulateOptionsParser
{
    /// <summary>
    /// Used when --server names no port; a constant separate from DesktopSettings.DefaultPort, with
    /// the same value.
    /// </summary>
    private const int DefaultServerPort = 5055;

    private static OptionTable<SimulateOptions> Options()
    {
        var table = new OptionTable<SimulateOptions>();
        void Add<T>(Option<T> option, Func<SimulateOptions, T, SimulateOptions> set) => table.Add(option, set);
        void Setting<T>(Option<T> option, Func<SimulationSettings, T, SimulationSettings> set) => Add(option, (o, v) => o with { Settings = set(o.Settings, v) });

        var mode = Text("--mode", "MODE", $"mini-game to play (default Puppets; one of {string.Join(", ", ModeNames())})");
        // Compares with the list of names instead of using the enum's own parser, so a number such
        // as 1 is refused, and so is None.
        mode.Validators.Add(r =>
        {
            var name = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (!ModeNames().Contains(name, StringComparer.OrdinalIgnoreCase))
                r.AddError($"--mode: '{name}' is not a mode (one of {string.Join(", ", ModeNames())})");
        });
        // First finds a match because the validator has passed the name. It also restores the
        // enum's spelling, so 'knockout' is stored as 'Knockout'.
        Add(mode, (o, v) => o with { Mode = ModeNames().First(n => string.Equals(n, v, StringComparison.OrdinalIgnoreCase)) });
        // 32 is the widest limit; SimulateCommand narrows it once the mode is known, so 30 passes
        // here but is refused for Puppets.
        Setting(Int("--players", "N", "bots in the room, 1 to 24, or to 32 in a Knockout tournament (default 24)", 1, 32), (s, v) => s with { Players = v });
        // Half the int range leaves room for sums: SimulateCommand adds the round number, up to
        // 1000, to the seed, which cannot overflow from 1073741823.
        Setting(Int("--seed", "N", "seed of every choice (default 1)", int.MinValue / 2, int.MaxValue / 2), (s, v) => s with { Seed = v });
        Setting(Int("--rounds", "N", "rounds to play, each with fresh bots (default 1)", 1, 1000), (s, v) => s with { Rounds = v });
        Add(Number("--latency", "MS", "one-way network delay in milliseconds, up to 5000 (default 0)", 0, 5000), (o, v) => o with { LatencyMs = v });
        Add(Number("--jitter", "MS", "extra random one-way delay in milliseconds, up to 5000 (default 0)", 0, 5000), (o, v) => o with { JitterMs = v });
        Add(Number("--loss", "P", "chance 0 to 0.9 that a datagram is lost (default 0)", 0, 0.9), (o, v) => o with { Loss = v });
        Setting(Number("--drop", "P", "chance 0 to 1 that a bot drops its connection once, at a random moment, for 2 to 20 s, and must rejoin (default 0; loopback only)", 0, 1), (s, v) => s with { DropChance = v });
        var server = Text("--server", "HOST[:PORT]", "play against a running room server over UDP");
        server.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && ParseServer(r.Tokens[0].Value, out _, out _) is { } problem)
                r.AddError(problem);
        });
        Add(server, (o, v) =>
        {
            // The returned problem is ignored since the validator already accepted this text; it
            // is split again because a validator hands on no values.
            ParseServer(v, out var host, out var port);
            return o with { ServerHost = host, ServerPort = port };
        });
        Add(Flag("--udp", "run the server inside over real UDP on 127.0.0.1"), (o, _) => o with { Udp = true });
        // Copies the Temper built so far, so a --late-delay given as well keeps its value
        // whichever is applied first.
        Setting(Number("--late-chance", "P", "chance 0 to 1 that a bot notices the doll turn too late (default 0.1)", 0, 1), (s, v) => s with { Temper = s.Temper with { LateChance = (float)v } });
        Setting(Number("--late-delay", "S", "seconds, up to 10, a late bot keeps moving after the turn (default 0.6)", 0, 10), (s, v) => s with { Temper = s.Temper with { LateDelay = (float)v } });
        Setting(Number("--frame-time", "S", "seconds per simulated frame, 0.001 to 0.1 (default 1/30)", 0.001, 0.1), (s, v) => s with { FrameTime = (float)v });
        Setting(Number("--speed", "X", "over UDP: simulated seconds per real second, up to 100 (default 8; 0 runs unpaced, and the game's timeouts may then run out before the network answers); against --server the rounds run on that server's clock, so the frames keep real time", 0, 100), (s, v) => s with { Speed = (float)v });
        Add(Help(), (o, _) => o with { Help = true });
        return table;
    }

    /// <summary>Every mode name --mode takes (whether bots play it yet is the command's business).</summary>
    public static IReadOnlyList<string> ModeNames() => Enum.GetNames<GameMode>().Where(n => n != nameof(GameMode.None)).ToArray();

    /// <summary>The options as the simulate command.</summary>
    public static Command CreateCommand(string summary) => Options().ToCommand("simulate", summary);

    /// <summary>The options; throws <see cref="FormatException"/> with a one-line message for the user on a bad argument.</summary>
    public static SimulateOptions Parse(IReadOnlyList<string> args)
    {
        var table = Options();
        var result = table.Parse(args, out var error);
        // Apply must not run after an error, since the mode and server setters count on validated
        // text.
        return error is null ? table.Apply(new SimulateOptions(), result) : throw new FormatException(error);
    }

    /// <summary>The options as --help shows them.</summary>
    public static string HelpText() => OptionList(CreateCommand(""));

    /// <summary>
    /// Returns null on success or the message to show; host and port are meaningful only on null.
    /// 'localhost' gives port 5055, 'localhost:7000' gives 7000, and 'localhost:' is refused
    /// because its port is empty.
    /// </summary>
    private static string? ParseServer(string value, out string host, out int port)
    {
        host = value;
        port = DefaultServerPort;
        var colon = value.LastIndexOf(':');
        if (colon >= 0)
        {
            host = value[..colon];
            // NumberStyles.None takes digits only, so '+80' and ' 80' are refused.
            if (!int.TryParse(value[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
                return $"--server: the port of '{value}' is not a whole number from 1 to 65535";
        }
        // Catches both an empty value and one such as ':7000'.
        return host.Length == 0 ? $"--server needs a host, got '{value}'" : null;
    }
}
