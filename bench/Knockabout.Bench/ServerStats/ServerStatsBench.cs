/*
 * Measures what a full server spends on copying its counters, on an idle tick and on one scrape.
 * Run fills the server over a loopback network, checks the head count, then hands each operation
 * to Time and prints the means. While the rooms fill, Settle drives network, server and clients by
 * hand, so a room is created before anyone asks to join it.
 */
using System.Diagnostics;
using Knockabout.Game.Online;
using Knockabout.Networking;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Loopback;
using Knockabout.Networking.Wire;
using Knockabout.Server;

namespace Knockabout.Bench.ServerStats;

/// <summary>
/// What the operator's figures cost a full server: the copy of its counters taken on the room loop
/// (twice a second), an idle tick beside it, and one scrape, with rooms × players raw loopback clients.
/// </summary>
internal static class ServerStatsBench
{
    /// <summary>
    /// Polling a client needs a handler; this one drops whatever arrives, so one instance serves
    /// all clients.
    /// </summary>
    private sealed class Quiet : IClientTransportHandler
    {
        public void OnTransportConnected() { }
        public void OnTransportData(ReadOnlySpan<byte> frame, Delivery delivery) { }
        public void OnTransportDisconnected(DisconnectCause cause) { }
    }

    /// <summary>
    /// Returns 0 after printing the figures, or 1 when the rooms did not fill, since timings of a
    /// part-filled server would mislead.
    /// </summary>
    public static int Run(string[] args)
    {
        var rooms = Option(args, "--rooms", 256);
        var players = Option(args, "--players", 24);
        var network = new LoopbackNetwork(LoopbackConditions.Perfect);
        // The limits follow the options: 256 rooms of 24 need 6144 connections, and 10 are left
        // spare.
        var server = new RoomServer(network.Server, new ServerOptions { StatsInterval = 0, RoomLabel = GameRoomLabel.Of, MaxRooms = rooms, MaxConnections = rooms * players + 10 });
        server.Start();
        var quiet = new Quiet();
        var clients = new List<LoopbackClientTransport>();
        var w = new WireWriter();
        for (var r = 0; r < rooms; r++)
            for (var p = 0; p < players; p++)
            {
                var n = clients.Count;
                // A few clients an address, under the per-address caps for connections not yet introduced.
                var address = n / 8;
                // Client 6143 has address 767, which becomes 10.3.17.1.
                var client = network.CreateClient($"10.{address / 250}.{address % 250}.1");
                client.Connect();
                clients.Add(client);
                w.Reset();
                ClientMessages.Hello(w, "v", $"p{n}", 0);
                if (p == 0)
                    ClientMessages.CreateRoom(w, $"room-{r}", new RoomOptions { MaxPlayers = players, CustomRoomProperties = new NetTable { ["a"] = 1 + r % 10 } }, "", WireLimits.Server);
                else
                    ClientMessages.JoinRoom(w, $"room-{r}", "");
                client.Send(w.Span, Delivery.Reliable);
                // The creator is settled alone so that the room exists before the joins; the
                // others' joins wait together for the last player's settle.
                if (p == 0 || p == players - 1)
                    Settle(network, server, clients, quiet);
            }
        // The head count below reads the published copy, so one is taken now that all clients have
        // joined.
        server.PublishStats();
        var stats = server.Stats;
        Console.WriteLine($"{stats.Rooms} rooms, {stats.PeopleInRooms} people in rooms, {stats.RoomsByLabel.Count} modes");
        if (stats.PeopleInRooms != rooms * players)
        {
            Console.Error.WriteLine($"only {stats.PeopleInRooms} of {rooms * players} got into their rooms");
            return 1;
        }

        var publish = Time(200, server.PublishStats);
        // No client sends during these calls, so the tick finds no new requests.
        var tick = Time(200, () =>
        {
            network.Advance(0.001);
            server.Tick();
        });
        using var metrics = new ServerMetrics(server, new TickTimes(), null);
        var scrape = Time(50, () => metrics.Text());
        // Seconds per call, times two calls a second, times 100 gives percent: 50 µs is 0.01 %.
        Console.WriteLine($"copy of the counters: {publish * 1e6:0} µs ({publish * 2 * 100:0.###} % of the loop's core at twice a second)");
        Console.WriteLine($"idle tick beside it: {tick * 1e6:0} µs");
        Console.WriteLine($"one scrape (scraping thread): {scrape * 1e3:0.00} ms");
        return 0;
    }

    private static void Settle(LoopbackNetwork network, RoomServer server, List<LoopbackClientTransport> clients, IClientTransportHandler quiet)
    {
        // Several short rounds let a request and the replies it causes travel in turn before the
        // clients read them.
        for (var i = 0; i < 3; i++)
        {
            network.Advance(0.01);
            server.Tick();
        }
        foreach (var c in clients)
            c.Poll(quiet);
    }

    // Mean seconds per call, after a warm-up.
    private static double Time(int calls, Action call)
    {
        // These calls are left out of the mean, so first-call costs such as JIT compilation don't
        // count.
        for (var i = 0; i < 10; i++)
            call();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++)
            call();
        return sw.Elapsed.TotalSeconds / calls;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        // A missing, unreadable, zero or negative value gives the fallback: "--rooms 0" runs with
        // 256.
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var v) && v > 0 ? v : fallback;
    }
}
