using System.CommandLine;
using System.CommandLine.Parsing;
using System.Net;
using Knockabout.Networking.Server;

namespace Knockabout.Server;

/// <summary>The dedicated server's options, read from its command line.</summary>
public sealed record ServerCommandLine
{
    /// <summary>The default UDP port.</summary>
    public const int DefaultPort = 5055;

    /// <summary>The UDP port to listen on.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>The IPv4 address to bind.</summary>
    public IPAddress Bind { get; init; } = IPAddress.Any;

    /// <summary>Most connections from one address.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 64;

    /// <summary>
    /// Milliseconds a client's outgoing messages may wait to share one datagram with the rest of its room's tick.
    /// None by default: a relay that forwards what each tick handled is about 40 % faster at the median for some
    /// 10 % more datagrams.
    /// </summary>
    public double FlushWindowMs { get; init; }

    /// <summary>
    /// UDP sockets sharing the port, each sending and receiving on a thread of its own. Only Linux
    /// spreads clients over them, so elsewhere one is the default.
    /// </summary>
    public int Sockets { get; init; } = OperatingSystem.IsLinux() ? Math.Clamp(Environment.ProcessorCount / 2, 1, 4) : 1;

    /// <summary>Most rooms open at once.</summary>
    public int MaxRooms { get; init; } = ServerOptions.DefaultMaxRooms;

    /// <summary>Most bots of the server's own at once; null: enough for every room to start (rooms × 16).</summary>
    public int? MaxBots { get; init; }

    /// <summary>Threads the server's bots step on; 0: the cores the room server does not use, at least one.</summary>
    public int BotThreads { get; init; }

    /// <summary>The default of <see cref="DrainTimeout"/>, in seconds.</summary>
    public const int DefaultDrainTimeout = 300;

    /// <summary>Longest a drain waits for the last player to leave, in seconds, before the server stops anyway.</summary>
    public int DrainTimeout { get; init; } = DefaultDrainTimeout;

    /// <summary>The TCP port metrics are served on, or null for none.</summary>
    public int? MetricsPort { get; init; }

    /// <summary>The address the metrics are served on (this machine only, unless the operator says otherwise).</summary>
    public IPAddress MetricsBind { get; init; } = IPAddress.Loopback;
    /// <summary>The Redis of the cluster this server joins ("HOST:PORT"), or null for a server on its own.</summary>
    public string? Cluster { get; init; }

    /// <summary>The address ("HOST:PORT") other servers send players to, to reach this one.</summary>
    public string? PublicAddress { get; init; }

    /// <summary>The file holding the cluster's shared secret, or null to read it from <see cref="SecretVariable"/>.</summary>
    public string? ClusterSecretFile { get; init; }

    /// <summary>The environment variable that may hold the cluster's secret.</summary>
    public const string SecretVariable = "KNOCKABOUT_CLUSTER_SECRET";

    /// <summary>The limits a client cannot go past.</summary>
    public ServerLimits Limits { get; init; } = new();

    /// <summary>True when only the help text was asked for.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>The usage text.</summary>
    public const string Help = """
        Knockabout room server

        Usage: Knockabout.Server [options]

          --port N                UDP port to listen on (default 5055)
          --bind ADDRESS          IPv4 address to bind (default 0.0.0.0, every interface)
          --max-per-address N     most connections from one address (default 64)
          --flush-window-ms N     longest wait to batch a client's messages into one datagram (default 0: none)
          --max-players N         largest room a client may create, 1 to 64 (default 64)
          --sockets N             UDP sockets sharing the port, each on its own thread, 1 to 16 (default on Linux: half the cores, at most 4)
          --max-rooms N           most rooms open at once (default 256)
          --max-bots N            most of the server's own bots at once (default: max rooms x 16)
          --bot-threads N         threads the bots step on (default: the cores the room server does not use, at least 1)
          --drain-timeout SECONDS longest a drain waits for the last player to leave (default 300)
          --metrics-port N        serve Prometheus metrics over HTTP on this TCP port (default: none)
          --metrics-bind ADDRESS  address the metrics are served on (default 127.0.0.1, this machine only)
          --cluster redis://HOST:PORT    join the cluster whose directory is this Redis
          --public-address HOST:PORT     where players of other servers reach this one (needed with --cluster)
          --cluster-secret-file PATH     the cluster's shared secret for redirect tickets
                                  (or the environment variable KNOCKABOUT_CLUSTER_SECRET)
          --help                  show this text

        Stops cleanly. SIGTERM, Ctrl+C or a line 'drain' typed on its console drains it: it opens no
        new rooms, lets the running ones play on, and exits once no player is left in a room or after
        --drain-timeout. A second SIGTERM or Ctrl+C, or a line 'stop', stops it at once.
        """;

    /// <summary>The usage text with more option lines among the others, before <c>--help</c> and the closing sentence.</summary>
    public static string HelpWith(params string[] optionLines)
    {
        var at = Help.IndexOf("  --help ", StringComparison.Ordinal);
        return Help[..at] + string.Concat(optionLines.Select(l => l.TrimEnd() + "\n")) + Help[at..];
    }

    /// <summary>Parses <paramref name="args"/>; throws <see cref="ArgumentException"/> with a one-line message for the user.</summary>
    public static ServerCommandLine Parse(IReadOnlyList<string> args)
    {
        var help = new Option<bool>("--help", "-h") { Arity = ArgumentArity.Zero };
        var port = Int("--port", 0, 65535);
        var bind = new Option<IPAddress>("--bind")
        {
            CustomParser = r =>
            {
                var text = r.Tokens[0].Value;
                if (IPAddress.TryParse(text, out var address) && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
                    return address;
                r.AddError($"--bind needs an IPv4 address, not '{text}'");
                return IPAddress.Any;
            },
        };
        var maxPerAddress = Int("--max-per-address", 1, int.MaxValue);
        var flushWindow = Int("--flush-window-ms", 0, 100);
        var maxPlayers = Int("--max-players", 1, ServerOptions.RoomSizeCeiling);
        var sockets = Int("--sockets", 1, Knockabout.Networking.Transport.Udp.UdpServerTransport.MaxSockets);
        var maxRooms = Int("--max-rooms", 1, 100_000);
        var maxBots = Int("--max-bots", 0, 1_000_000);
        var botThreads = Int("--bot-threads", 1, 256);
        var drainTimeout = Int("--drain-timeout", 0, 86_400);
        var metricsPort = Int("--metrics-port", 1, 65535);
        var metricsBind = new Option<IPAddress>("--metrics-bind")
        {
            CustomParser = r =>
            {
                var text = r.Tokens[0].Value;
                if (IPAddress.TryParse(text, out var address))
                    return address;
                r.AddError($"--metrics-bind needs an IP address, not '{text}'");
                return IPAddress.Loopback;
            },
        };
        if (args.Any(a => a == "--drain" || a.StartsWith("--drain=", StringComparison.Ordinal)))
            throw new ArgumentException("--drain is not a start option: a running server drains on SIGTERM, Ctrl+C or a 'drain' line on its console (see --help)");
        var cluster = Address("--cluster", "redis://");
        var publicAddress = Address("--public-address", "");
        var secretFile = new Option<string>("--cluster-secret-file");
        var command = new Command("Knockabout.Server") { help, port, bind, maxPerAddress, flushWindow, maxPlayers, sockets, maxRooms, maxBots, botThreads, drainTimeout, metricsPort, metricsBind, cluster, publicAddress, secretFile };
        // An argument starting with '@' is a value, not a file of more arguments.
        var parsed = command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parsed.UnmatchedTokens.Count > 0)
        {
            var token = parsed.UnmatchedTokens[0];
            throw new ArgumentException(token.StartsWith('-') ? $"unknown option '{token}' (see --help)" : $"unexpected argument '{token}' (see --help)");
        }
        if (parsed.Errors.Count > 0)
        {
            var error = parsed.Errors[0];
            throw new ArgumentException(error.SymbolResult is OptionResult { Tokens.Count: 0 } missing
                ? $"{missing.Option.Name} needs a value (see --help)"
                : $"{error.Message} (see --help)");
        }
        var result = new ServerCommandLine { ShowHelp = parsed.GetValue(help) };
        if (parsed.GetResult(port) is { Implicit: false })
            result = result with { Port = parsed.GetValue(port) };
        if (parsed.GetResult(bind) is { Implicit: false })
            result = result with { Bind = parsed.GetValue(bind)! };
        if (parsed.GetResult(maxPerAddress) is { Implicit: false })
            result = result with { MaxConnectionsPerAddress = parsed.GetValue(maxPerAddress) };
        if (parsed.GetResult(flushWindow) is { Implicit: false })
            result = result with { FlushWindowMs = parsed.GetValue(flushWindow) };
        if (parsed.GetResult(sockets) is { Implicit: false })
            result = result with { Sockets = parsed.GetValue(sockets) };
        if (parsed.GetResult(maxRooms) is { Implicit: false })
            result = result with { MaxRooms = parsed.GetValue(maxRooms) };
        if (parsed.GetResult(maxBots) is { Implicit: false })
            result = result with { MaxBots = parsed.GetValue(maxBots) };
        if (parsed.GetResult(botThreads) is { Implicit: false })
            result = result with { BotThreads = parsed.GetValue(botThreads) };
        if (parsed.GetResult(drainTimeout) is { Implicit: false })
            result = result with { DrainTimeout = parsed.GetValue(drainTimeout) };
        if (parsed.GetResult(metricsPort) is { Implicit: false })
            result = result with { MetricsPort = parsed.GetValue(metricsPort) };
        if (parsed.GetResult(metricsBind) is { Implicit: false })
            result = result with { MetricsBind = parsed.GetValue(metricsBind)! };
        if (parsed.GetResult(cluster) is { Implicit: false })
            result = result with { Cluster = parsed.GetValue(cluster) };
        if (parsed.GetResult(publicAddress) is { Implicit: false })
            result = result with { PublicAddress = parsed.GetValue(publicAddress) };
        if (parsed.GetResult(secretFile) is { Implicit: false })
            result = result with { ClusterSecretFile = parsed.GetValue(secretFile) };
        if (result.Cluster is not null && result.PublicAddress is null && !result.ShowHelp)
            throw new ArgumentException("--cluster needs --public-address HOST:PORT, where players of other servers reach this one (see --help)");
        if (result.Cluster is null && (result.PublicAddress is not null || result.ClusterSecretFile is not null))
            throw new ArgumentException("--public-address and --cluster-secret-file go with --cluster (see --help)");
        if (parsed.GetResult(maxPlayers) is { Implicit: false })
            result = result with { Limits = result.Limits with { MaxPlayersPerRoom = parsed.GetValue(maxPlayers) } };
        return result;
    }

    // HOST:PORT after a scheme (none for ""), refused in plain words otherwise; the value is HOST:PORT.
    private static Option<string> Address(string name, string scheme) => new(name)
    {
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            var rest = scheme.Length > 0 && text.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? text[scheme.Length..] : scheme.Length == 0 ? text : null;
            if (!Networking.Transport.ServerAddress.TryParse(rest, out _, out _))
            {
                r.AddError($"{name} needs {scheme}HOST:PORT, not '{text}'");
                return "";
            }
            return rest!;
        },
    };

    // A whole number in min..max, refused in plain words otherwise.
    private static Option<int> Int(string name, int min, int max) => new(name)
    {
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
                r.AddError($"{name} needs a whole number, not '{text}'");
            else if (n < min || n > max)
                r.AddError(max == int.MaxValue ? $"{name} must be at least {min}, not {n}" : $"{name} must be between {min} and {max}, not {n}");
            return n;
        },
    };
}
