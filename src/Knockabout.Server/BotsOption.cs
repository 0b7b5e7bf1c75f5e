namespace Knockabout.Server;

/// <summary>The server's <c>--bots on|off</c> option: whether it fills rooms with bots of its own (on by default).</summary>
public static class BotsOption
{
    /// <summary>The option's line in the help text.</summary>
    public const string HelpLine = "  --bots on|off           fill rooms that need company with the server's own bots (default on)";

    /// <summary>
    /// Takes <c>--bots VALUE</c> (or <c>--bots=VALUE</c>) out of <paramref name="args"/> and returns the rest;
    /// <paramref name="bots"/> gets its value. Throws <see cref="ArgumentException"/> with a one-line message for the user.
    /// </summary>
    public static string[] Take(IReadOnlyList<string> args, out bool bots)
    {
        bots = true;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? value;
            if (arg == "--bots")
            {
                if (i + 1 >= args.Count)
                    throw new ArgumentException("--bots needs a value, on or off (see --help)");
                value = args[++i];
            }
            else if (arg.StartsWith("--bots=", StringComparison.Ordinal))
            {
                value = arg["--bots=".Length..];
            }
            else
            {
                rest.Add(arg);
                continue;
            }
            bots = value.ToLowerInvariant() switch
            {
                "on" => true,
                "off" => false,
                _ => throw new ArgumentException($"--bots takes on or off, not '{value}' (see --help)"),
            };
        }
        return rest.ToArray();
    }
}
