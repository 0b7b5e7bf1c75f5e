using System.Net;
using System.Net.Sockets;
using Knockabout.Game.Bots;
using Knockabout.Networking;

namespace Knockabout.Desktop.Game;

/// <summary>
/// The "play" command with the game in it: with no server in the settings it starts the room
/// server inside the game (on 127.0.0.1, or on every interface with --host), points the player's
/// world at it or at --server, and installs the game. Bots are the server's business: the one
/// inside the game keeps its own, a dedicated one its own.
/// </summary>
public static class GameBoot
{
    /// <summary>Runs the game window; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        // Bad options and --help are the window command's business; it reports them itself.
        var options = LaunchOptionsParser.Parse(args, out _, out _);
        if (options is null || options.Help)
            return WindowCommand.Run(args, null);

        var settings = options.Settings;
        var remote = ServerEndpoint.FromSettings(settings);
        // A scripted run at another speed: the window, the server and the bots read one clock (the parser
        // refuses the scale with any server but this one).
        var clock = options.TimeScale != 1 ? new ScaledClock(options.TimeScale) : null;
        EmbeddedServer? server = null;
        if (remote is null)
        {
            var bind = settings.HostLan ? IPAddress.Any : IPAddress.Loopback;
            // Alone, any free port does; a host needs the port friends were told.
            var port = settings.HostLan ? settings.Port : 0;
            try
            {
                server = EmbeddedServer.Start(bind, port, line => Console.WriteLine("server: " + line),
                    botOptions: new BotDirectorOptions { MinRoomFill = settings.BotRoomMin, MaxRoomFill = settings.BotRoomMax, TimeScale = options.TimeScale },
                    clock: clock);
            }
            catch (SocketException e)
            {
                Console.Error.WriteLine($"error: cannot listen on {bind}:{port}: {e.Message}");
                return 1;
            }
            Console.WriteLine(settings.HostLan
                ? $"server: hosting on port {server.Port}; friends play with --server <this computer's address>:{server.Port}"
                : $"server: running inside the game on {server.LocalEndpoint}");
        }
        else if (settings.HostLan)
        {
            Console.Error.WriteLine($"note: --host is ignored while playing on {remote}");
        }

        var endpoint = remote ?? server!.LocalEndpoint;
        World? player = null;
        try
        {
            return WindowCommand.Run(args, host =>
            {
                player = host.World;
                Install(host, endpoint, clock);
            });
        }
        finally
        {
            // Say goodbye, so the room lets the others go on at once rather than after a timeout; a round
            // left so is not offered back on the next start.
            if (player is not null)
                using (player.Enter())
                {
                    Knockabout.Game.Data.MGUserDataController.ClearRoundTicket();
                    Net.Disconnect();
                }
            server?.Dispose();
        }
    }

    /// <summary>Installs the game into the window's world; its link reads <paramref name="clock"/> when given (the server's own).</summary>
    public static void Install(DesktopHost host, ServerEndpoint endpoint, ScaledClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(endpoint);
        PlayerWorldSetup.Install(host.World, host.Options.Settings, UdpLink.To(endpoint.Host, endpoint.Port, time: clock is null ? null : () => clock.Now),
            log: line => Console.Error.WriteLine("preferences: " + line), serverAddress: endpoint.ToString());
    }
}
