using System.Diagnostics;
using Knockabout.Engine;
using Knockabout.Networking;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Cluster.Tests.Support;

/// <summary>
/// Room servers of one cluster on a loopback switch, each with its Redis directory, and bare
/// client worlds, stepped together on this thread. The loopback clocks follow the wall clock
/// (a step moves them by the time since the last one, at most 50 ms): the directory's records
/// live by Redis's own clock, so the servers' and clients' must keep pace with it.
/// </summary>
public sealed class ClusterHarness : IDisposable
{
    public const string Secret = "a secret shared by this test cluster";

    private readonly LoopbackSwitch _switch = new();
    private readonly List<World> _worlds = new();
    private readonly List<Matcher> _matchers = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;

    public ClusterHarness(RedisProcess redis, int servers = 0, ServerOptions? options = null)
    {
        Redis = redis;
        Options = options ?? new ServerOptions();
        for (var i = 0; i < servers; i++)
            AddServer();
    }

    public RedisProcess Redis { get; }

    /// <summary>Hears every server's directory.</summary>
    public CountingObserver Observer { get; } = new();

    public ServerOptions Options { get; }

    public List<Node> Servers { get; } = new();

    public IReadOnlyList<Matcher> Matchers => _matchers;

    public List<string> Log { get; } = new();

    public sealed record Node(string Address, RoomServer Server, RedisRoomDirectory Directory)
    {
        public bool Alive { get; set; } = true;
    }

    public Node AddServer(Func<bool>? draining = null, Func<int>? botSeatsFree = null, int slack = 0)
    {
        var address = $"10.9.0.{Servers.Count + 1}:5055";
        var network = _switch.Network(address);
        var name = $"s{Servers.Count + 1}";
        RoomServer? server = null;
        var directory = new RedisRoomDirectory(new ClusterSettings
        {
            Redis = Redis.Address,
            ServerId = name,
            PublicAddress = address,
            Secret = Secret,
            // By default the directory reads the server's own flag, as the dedicated server wires it.
            Draining = draining ?? (() => server?.Draining ?? false),
            BotSeatsFree = botSeatsFree ?? (static () => 0),
            PlacementSlack = slack,
            Observer = Observer,
        }, line => Write($"[{name}] {line}"));
        server = new RoomServer(network.Server, Options, line => Write($"[{name}] {line}"), directory);
        server.Start();
        directory.Start();
        var node = new Node(address, server, directory);
        Servers.Add(node);
        return node;
    }

    private void Write(string line)
    {
        lock (Log)
            Log.Add(line);
    }

    public string[] LogLines()
    {
        lock (Log)
            return Log.ToArray();
    }

    /// <summary>A client world whose configured server is <paramref name="entry"/>; it can follow redirects to the others.</summary>
    public NetClient AddClient(string name, Node entry, string version = "v1")
    {
        var world = new World(name);
        var client = NetClient.For(world);
        var clientAddress = $"10.1.{_worlds.Count / 250}.{_worlds.Count % 250 + 1}";
        var to = _switch.ClientFactory(clientAddress);
        client.Settings.Transport = () => to(entry.Address);
        client.Settings.TransportTo = to;
        client.Settings.GameVersion = version;
        client.Settings.Timeout = 3;
        client.Settings.ReconnectAttemptTimeout = 1;
        client.Settings.RejoinWindow = 4;
        client.NickName = name;
        _worlds.Add(world);
        return client;
    }

    /// <summary>Points <paramref name="client"/>'s configured server at <paramref name="entry"/>, as a player who set another server of the cluster.</summary>
    public void Enter(NetClient client, Node entry)
    {
        var to = client.Settings.TransportTo!;
        client.Settings.Transport = () => to(entry.Address);
    }

    /// <summary>The server that holds <paramref name="client"/>'s room.</summary>
    public Node HostOf(NetClient client) => Servers.Single(n => n.Alive && n.Server.FindRoom(client.Settings.GameVersion, client.CurrentRoom!.Name) is not null);

    /// <summary>Steps until the directory lists an open room of the mode of <paramref name="host"/>.</summary>
    public void WaitListed(Node host)
    {
        var db = Redis.Open();
        var index = host.Directory.Keys.Open("v1", Knockabout.Networking.Server.LobbySignature.Of(new NetTable { ["a"] = Matcher.Mode }));
        Assert.True(StepUntil(() => db.SortedSetLength(index) > 0, 5), $"{host.Address}'s room was not listed");
    }

    /// <summary>Ann gets a room through <paramref name="annEntry"/>; once the directory lists it, bob comes through <paramref name="bobEntry"/> and joins her.</summary>
    public (Matcher Ann, Matcher Bob) Meet(Node annEntry, Node bobEntry)
    {
        var ann = AddPlayer("ann", annEntry);
        Assert.True(StepUntil(() => ann.Client.InRoom), "ann got no room");
        WaitListed(HostOf(ann.Client));
        var bob = AddPlayer("bob", bobEntry);
        Assert.True(StepUntil(() => bob.Client.InRoom && ann.Client.CurrentRoom!.PlayerCount == 2), "bob did not join ann");
        return (ann, bob);
    }

    /// <summary>A client that matchmakes like the game: join random, else create, retrying.</summary>
    public Matcher AddPlayer(string name, Node entry)
    {
        var m = new Matcher(AddClient(name, entry));
        _matchers.Add(m);
        return m;
    }

    /// <summary>Stops a server hard: no goodbye to its clients or to Redis; its links go quiet.</summary>
    public void Kill(Node node)
    {
        // Not ticked again, it answers nobody: its clients time out, new connections to it fail.
        node.Alive = false;
        node.Directory.Abandon();
    }

    /// <summary>
    /// Seconds every step moves the clocks by, whatever the wall clock did (0: they follow it). For
    /// tests of whole rounds, which wait on nothing that lives by Redis's clock.
    /// </summary>
    public double FixedStep { get; set; }

    /// <summary>Stops stepping <paramref name="client"/>'s world, as a game that crashed: its connection goes quiet.</summary>
    public void Crash(NetClient client)
    {
        _worlds.Remove(client.World);
        _matchers.RemoveAll(m => m.Client == client);
    }

    /// <summary>A world made elsewhere (a bot's, a game's), stepped with the others.</summary>
    public void AddWorld(World world) => _worlds.Add(world);

    /// <summary>The factory a client at <paramref name="clientAddress"/> reaches any server of the cluster by.</summary>
    public Func<string, Knockabout.Networking.Transport.IClientTransport> Links(string clientAddress) => _switch.ClientFactory(clientAddress);

    public void Step()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var dt = FixedStep > 0 ? FixedStep : Math.Clamp(now - _last, 0.001, 0.05);
        _last = now;
        _switch.Advance(dt);
        foreach (var n in Servers)
            if (n.Alive)
                n.Server.Tick();
        foreach (var m in _matchers)
            m.Poll();
        foreach (var w in _worlds)
            w.Step((float)dt);
        if (FixedStep <= 0)
            Thread.Sleep(1);
    }

    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="seconds"/> of wall-clock time went by first.</summary>
    public bool StepUntil(Func<bool> done, double seconds = 20)
    {
        var until = _clock.Elapsed.TotalSeconds + seconds;
        while (_clock.Elapsed.TotalSeconds < until)
        {
            if (done())
                return true;
            Step();
        }
        return done();
    }

    /// <summary>Steps until every directory has reached Redis.</summary>
    public void WaitUntilRegistered() => Assert.True(StepUntil(() => Servers.TrueForAll(n => !n.Alive || n.Directory.IsUp), 15), "the servers did not register");

    public double Elapsed => _clock.Elapsed.TotalSeconds;

    public void Dispose()
    {
        foreach (var n in Servers)
            n.Directory.Dispose();
    }
}
