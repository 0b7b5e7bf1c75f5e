/*
 * Runs one RoomServer on a ServerTransportPair, which joins the loopback network for outside
 * clients with an inside transport for clients of the same process. Client builds a client on
 * either link without connecting it, and StepUntil then moves the network, the server and all
 * registered worlds forward by hand. The tests cover the address caps, play across both links, and
 * what inside clients see when the server stops.
 */
using Knockabout.Engine;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Networking.Tests;

/// <summary>
/// The server's own clients linked in-process beside the outside transport: one server, two
/// transports, one room; the in-process ones never count against the caps meant for outside addresses.
/// </summary>
public sealed class InProcessLinkTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly LoopbackNetwork _network = new();
    private readonly ServerTransportPair _pair;
    private readonly RoomServer _server;
    /// <summary>
    /// StepUntil steps only the worlds in this list, so a client missing from it would never
    /// process anything.
    /// </summary>
    private readonly List<World> _worlds = new();

    public InProcessLinkTests()
    {
        _pair = new ServerTransportPair(_network.Server);
        // The caps are far below the twenty inside clients of the first test, so counting those
        // against any of them would show at once.
        _server = new RoomServer(_pair, new ServerOptions { MaxConnectionsPerAddress = 2, MaxPendingPerAddress = 2, MaxPendingConnections = 4 });
        _server.Start();
    }

    [Fact]
    public void In_process_clients_pass_every_address_cap_while_outside_ones_stay_capped()
    {
        // Three clients share one address whose cap is two, so exactly one of them has to be
        // turned away.
        var outside = Enumerable.Range(0, 3).Select(i => Client($"out{i}", _network.ClientFactory("10.1.1.1"))).ToList();
        var inside = Enumerable.Range(0, 20).Select(i => Client($"bot{i}", _pair.Inside.CreateClient)).ToList();
        foreach (var c in outside.Concat(inside))
            c.Connect();
        Assert.True(StepUntil(() => inside.All(c => c.IsConnectedAndReady) && outside.Count(c => c.IsConnectedAndReady) == 2 && outside.Any(c => !c.IsConnected)),
            "twenty in-process clients connect at once; the third from one outside address is refused");
        Assert.Equal(DisconnectCause.MaxConnections, outside.Single(c => !c.IsConnected).LastDisconnectCause);
        // Twenty inside clients and the two admitted outside ones make 22.
        Assert.Equal(22, _server.PeerCount);
    }

    [Fact]
    public void Both_transports_play_in_one_room_and_goodbyes_reach_the_other_side()
    {
        var person = Client("person", _network.ClientFactory("10.1.1.2"));
        var bot = Client("bot", _pair.Inside.CreateClient);
        person.Connect();
        bot.Connect();
        Assert.True(StepUntil(() => person.IsConnectedAndReady && bot.IsConnectedAndReady));
        Assert.True(person.CreateRoom("r", new RoomOptions { MaxPlayers = 4 }));
        Assert.True(StepUntil(() => person.InRoom));
        Assert.True(bot.JoinRoom("r"));
        Assert.True(StepUntil(() => bot.InRoom && person.CurrentRoom!.PlayerCount == 2));

        bot.CurrentRoom!.SetCustomProperties(new NetTable("k", 7));
        Assert.True(StepUntil(() => person.CurrentRoom!.CustomProperties.TryGetValue("k", out var v) && v is 7), "the bot's write reaches the person");

        bot.Disconnect();
        Assert.True(StepUntil(() => person.CurrentRoom!.PlayerCount == 1), "the bot's goodbye reaches the server and the room");
        Assert.Equal(1, _server.PeerCount);
    }

    [Fact]
    public void A_server_that_stops_tells_its_in_process_clients_and_refuses_new_ones()
    {
        var bot = Client("bot", _pair.Inside.CreateClient);
        bot.Connect();
        Assert.True(StepUntil(() => bot.IsConnectedAndReady));
        _server.Stop();
        // The stepping goes on ticking the stopped server, so Tick has to bear being called after
        // Stop.
        Assert.True(StepUntil(() => !bot.IsConnected));
        Assert.Equal(DisconnectCause.ServerShutdown, bot.LastDisconnectCause);

        var late = Client("late", _pair.Inside.CreateClient);
        // The inside link ends a connection attempt to a stopped server with a cause, so the
        // client is not left waiting.
        late.Connect();
        Assert.True(StepUntil(() => late.LastDisconnectCause == DisconnectCause.ExceptionOnConnect));
    }

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The caller picks the link by passing its factory, and must call Connect itself, which lets a
    /// test prepare several clients and start them together.
    /// </summary>
    private NetClient Client(string name, Func<IClientTransport> link)
    {
        var world = new World(name);
        var client = NetClient.For(world);
        client.Settings.Transport = link;
        client.Settings.GameVersion = "v1";
        client.NickName = name;
        _worlds.Add(world);
        return client;
    }

    /// <summary>
    /// Each round advances the network, then the server, then the clients, so an answer from the
    /// server can reach a client after a later advance. The condition is tested before each round
    /// and once more at the end, so success in the last of the 600 frames, ten seconds, still
    /// counts.
    /// </summary>
    private bool StepUntil(Func<bool> done, int frames = 600)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            _network.Advance(Frame);
            _server.Tick();
            foreach (var w in _worlds)
                w.Step(Frame);
        }
        return done();
    }
}
