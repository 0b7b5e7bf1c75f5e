using System.Net;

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

    /// <summary>Milliseconds a client's outgoing messages may wait to share one datagram with the rest of its room's tick.</summary>
    public double FlushWindowMs { get; init; } = 2;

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
          --flush-window-ms N     longest wait to batch a client's messages into one datagram (default 2, 0: none)
          --max-players N         largest room a client may create, 1 to 64 (default 64)
          --help                  show this text

        Stops cleanly on Ctrl+C or SIGTERM.
        """;

    /// <summary>Parses <paramref name="args"/>; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static ServerCommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new ServerCommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    result = result with { ShowHelp = true };
                    break;
                case "--port":
                    var port = Int(args, ref i, arg);
                    if (port is < 0 or > 65535)
                        throw new ArgumentException($"--port must be between 0 and 65535, not {port}.");
                    result = result with { Port = port };
                    break;
                case "--bind":
                    var text = Value(args, ref i, arg);
                    if (!IPAddress.TryParse(text, out var address) || address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
                        throw new ArgumentException($"--bind needs an IPv4 address, not '{text}'.");
                    result = result with { Bind = address };
                    break;
                case "--max-per-address":
                    var max = Int(args, ref i, arg);
                    if (max < 1)
                        throw new ArgumentException("--max-per-address must be at least 1.");
                    result = result with { MaxConnectionsPerAddress = max };
                    break;
                case "--flush-window-ms":
                    var window = Int(args, ref i, arg);
                    if (window is < 0 or > 100)
                        throw new ArgumentException("--flush-window-ms must be between 0 and 100.");
                    result = result with { FlushWindowMs = window };
                    break;
                case "--max-players":
                    result = result with { Limits = result.Limits with { MaxPlayersPerRoom = ServerLimits.CheckRoomSize(Int(args, ref i, arg)) } };
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{arg}'. Try --help.");
            }
        }
        return result;
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count)
            throw new ArgumentException($"{name} needs a value.");
        return args[++i];
    }

    private static int Int(IReadOnlyList<string> args, ref int i, string name)
    {
        var text = Value(args, ref i, name);
        if (!int.TryParse(text, out var n))
            throw new ArgumentException($"{name} needs a number, not '{text}'.");
        return n;
    }
}
