using System.Globalization;
using System.Text;
using Knockabout.Game.Bots;

namespace Knockabout.Desktop.Simulation;

/// <summary>Reads the simulate command's arguments; anything unknown or out of range is a usage error.</summary>
public static class SimulateOptionsParser
{
    private const int DefaultServerPort = 5055;

    private delegate SimulateOptions Apply(SimulateOptions o, string value);

    private sealed record Option(string Name, string? Value, string Help, Apply Set);

    private static readonly Option[] s_options =
    [
        new("--mode", "MODE", "mode to play (Puppets, Parkour, GlassBridge, …: a GameMode name)", (o, v) => o with { Mode = v }),
        new("--players", "N", "bots in the room, 1 to 24 (default 24)", (o, v) => With(o, s => s with { Players = Int(v, 1, 24) })),
        new("--seed", "N", "seed of every choice (default 1)", (o, v) => With(o, s => s with { Seed = Int(v, int.MinValue / 2, int.MaxValue / 2) })),
        new("--rounds", "N", "rounds to play, each with fresh bots (default 1)", (o, v) => With(o, s => s with { Rounds = Int(v, 1, 1000) })),
        new("--latency", "MS", "one-way network delay in milliseconds (default 0)", (o, v) => o with { LatencyMs = Num(v, 0, 5000) }),
        new("--jitter", "MS", "extra random one-way delay in milliseconds (default 0)", (o, v) => o with { JitterMs = Num(v, 0, 5000) }),
        new("--loss", "P", "chance 0 to 1 that a datagram is lost (default 0)", (o, v) => o with { Loss = Num(v, 0, 0.9) }),
        new("--server", "HOST[:PORT]", "play against a running room server over UDP", ParseServer),
        new("--udp", null, "run the server inside over real UDP on 127.0.0.1", (o, _) => o with { Udp = true }),
        new("--late-chance", "P", "chance 0 to 1 that a bot notices the doll turn too late (default 0.1)", (o, v) => With(o, s => s with { Temper = s.Temper with { LateChance = (float)Num(v, 0, 1) } })),
        new("--late-delay", "S", "seconds a late bot keeps moving after the turn (default 0.6)", (o, v) => With(o, s => s with { Temper = s.Temper with { LateDelay = (float)Num(v, 0, 10) } })),
        new("--frame-time", "S", "seconds per simulated frame, up to 0.1 (default 1/30)", (o, v) => With(o, s => s with { FrameTime = (float)Num(v, 0.001, 0.1) })),
        new("--speed", "X", "over UDP: simulated seconds per real second (default 8; 0 runs unpaced, and the game's timeouts may then run out before the network answers)", (o, v) => With(o, s => s with { Speed = (float)Num(v, 0, 100) })),
        new("--help", null, "show this help", (o, _) => o with { Help = true }),
    ];

    /// <summary>The options; throws <see cref="FormatException"/> with a message for the user on a bad argument.</summary>
    public static SimulateOptions Parse(IReadOnlyList<string> args)
    {
        var options = new SimulateOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var option = Array.Find(s_options, o => o.Name == args[i]) ?? throw new FormatException($"unknown option '{args[i]}'");
            string value = "";
            if (option.Value is not null)
            {
                if (i + 1 >= args.Count)
                    throw new FormatException($"{option.Name} needs a value ({option.Value})");
                value = args[++i];
            }
            options = option.Set(options, value);
        }
        return options;
    }

    /// <summary>The options as --help shows them.</summary>
    public static string HelpText()
    {
        var sb = new StringBuilder();
        foreach (var o in s_options)
            sb.Append("  ").Append((o.Name + (o.Value is null ? "" : " " + o.Value)).PadRight(24)).AppendLine(o.Help);
        return sb.ToString();
    }

    private static SimulateOptions With(SimulateOptions o, Func<SimulationSettings, SimulationSettings> change) => o with { Settings = change(o.Settings) };

    private static SimulateOptions ParseServer(SimulateOptions o, string value)
    {
        var host = value;
        var port = DefaultServerPort;
        var colon = value.LastIndexOf(':');
        if (colon >= 0)
        {
            host = value[..colon];
            port = Int(value[(colon + 1)..], 1, 65535);
        }
        if (host.Length == 0)
            throw new FormatException($"--server needs a host, got '{value}'");
        return o with { ServerHost = host, ServerPort = port };
    }

    private static int Int(string v, int min, int max) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new FormatException($"expected a whole number from {min} to {max}, got '{v}'");

    private static double Num(string v, double min, double max) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) && n >= min && n <= max
            ? n
            : throw new FormatException($"expected a number from {min} to {max}, got '{v}'");
}
