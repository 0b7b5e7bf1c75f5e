using Knockabout.Desktop.Simulation;
using Knockabout.Game.Core;
using Knockabout.Game.Modes;
using Knockabout.Game.Simulation;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Desktop;

/// <summary>
/// The simulate command: bots play whole rounds headless, against a server in this process (on
/// virtual time) or a running one, and a report of each round is printed. The exit code is 0 only
/// when every round ended by the rules.
/// </summary>
public static class SimulateCommand
{
    /// <summary>Runs the command; returns 0 (rules kept), 1 (a round broke them) or 2 (bad arguments).</summary>
    public static int Run(string[] args)
    {
        SimulateOptions options;
        try
        {
            options = SimulateOptionsParser.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"error: {e.Message} (see Knockabout simulate --help)");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(SimulateOptionsParser.HelpText());
            return 0;
        }
        if (!Enum.TryParse<GameMode>(options.Mode, ignoreCase: true, out var mode) || !Enum.IsDefined(mode) || int.TryParse(options.Mode, out _))
        {
            Console.Error.WriteLine($"error: unknown mode '{options.Mode}'; the modes are {string.Join(", ", Enum.GetNames<GameMode>().Where(n => n != nameof(GameMode.None)))}");
            return 2;
        }
        if (ModeCatalog.For(mode) is null)
        {
            Console.Error.WriteLine($"error: {mode} is not built yet; built: {string.Join(", ", ModeCatalog.All.Keys)}");
            return 2;
        }
        var most = mode == GameMode.Knockout ? GameUtil.MaxPlayersPerRoomKnockout : 24;
        if (options.Settings.Players > most)
        {
            Console.Error.WriteLine($"error: --players: {mode} rooms hold at most {most} players (see Knockabout simulate --help)");
            return 2;
        }
        // A room below the mode's start count would wait for players for ever.
        int fewest;
        // The start count reads the world's tournament flag: ask it in a world of its own.
        using (new World("simulate").Enter())
            fewest = ModeCatalog.For(mode)!.StartPlayers;
        if (options.Settings.Players < fewest)
        {
            Console.Error.WriteLine($"error: --players: a {mode} round starts with {fewest} players or more (see Knockabout simulate --help)");
            return 2;
        }
        if (options.Settings.DropChance > 0 && (options.ServerHost is not null || options.Udp))
        {
            Console.Error.WriteLine("error: --drop cuts bots off the loopback network; it does not go with --server or --udp");
            return 2;
        }
        options = options with { Settings = options.Settings with { Mode = mode } };
        var failed = 0;
        for (var round = 1; round <= options.Settings.Rounds; round++)
        {
            RoundReport report;
            try
            {
                report = RoundSimulation.Run(options.Settings, round, MakeNetwork(options, round));
            }
            catch (ServerUnreachableException)
            {
                Console.Error.WriteLine($"cannot reach {options.ServerHost}:{options.ServerPort}");
                return 1;
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or InvalidOperationException)
            {
                Console.Error.WriteLine($"simulate: round {round} could not be played: {e.Message}");
                return 1;
            }
            Console.Out.Write(report.Format());
            if (!report.KeptTheRules)
                failed++;
        }
        if (options.Settings.Rounds > 1)
            Console.Out.WriteLine($"{options.Settings.Rounds - failed} of {options.Settings.Rounds} rounds ended by the rules");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The options of --help.</summary>
    public static string HelpText() => SimulateOptionsParser.HelpText();

    private static SimulationNetwork MakeNetwork(SimulateOptions o, int round)
    {
        if (o.ServerHost is { } host)
            return UdpSimulationNetwork.External(host, o.ServerPort);
        if (o.Udp)
            return UdpSimulationNetwork.InProcess();
        var conditions = new LoopbackConditions { Latency = o.LatencyMs / 1000.0, Jitter = o.JitterMs / 1000.0, Loss = o.Loss };
        return new LoopbackSimulationNetwork(conditions, o.Settings.Seed + round);
    }
}
