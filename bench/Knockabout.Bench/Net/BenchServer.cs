/*
 * Starts the chosen relay, prints "ready" with the port really bound, and serves until a line or
 * the end of standard input arrives. The parent process reads that port and ends the run by
 * writing a line.
 */
using System.Globalization;
using System.Net;
using Knockabout.Networking.Server;
using Knockabout.Server;

namespace Knockabout.Bench.Net;

/// <summary>The server side of the benchmark, run in a child process pinned to its cores: ours or a bare relay.</summary>
public static class BenchServer
{
    public static int Run(string[] args)
    {
        var kind = args.Length > 0 ? args[0] : "ours";
        var port = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        var sockets = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        if (kind == "bare")
        {
            using var relay = new BareRelay(port);
            Console.WriteLine($"ready {relay.Port}");
            Console.In.ReadLine();
            return 0;
        }
        var options = new ServerCommandLine { Port = port, Bind = IPAddress.Loopback, Sockets = sockets };
        // A negative window, such as the parent's -1, leaves the default in place. The value is in
        // milliseconds here and in seconds in ServerOptions: 2 becomes 0.002.
        if (args.Length > 3 && double.TryParse(args[3], System.Globalization.CultureInfo.InvariantCulture, out var window) && window >= 0)
            options = options with { FlushWindowMs = window };
        // Loopback clients share one address, so the per-address limit is raised along with the
        // total.
        var server = new DedicatedServer(options, _ => { },
            new ServerOptions { MaxConnectionsPerAddress = 1_000_000, MaxConnections = 1_000_000, FlushWindow = options.FlushWindowMs / 1000.0, RoomWrites = Knockabout.Game.Online.GameRoomWritePolicy.Instance });
        server.Start();
        Console.WriteLine($"ready {server.Port}");
        Console.In.ReadLine();
        server.Stop();
        return 0;
    }
}
