using System.Diagnostics;
using System.Net;
using Knockabout.Engine;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.Loopback;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Networking.Tests.Support;

/// <summary>
/// A server and client worlds on either transport. Loopback runs on virtual time; UDP runs the
/// server in lockstep on this thread against real sockets and waits with a bounded deadline.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly LoopbackHost? _loopback;
    private readonly UdpServerTransport? _udp;
    private readonly List<World> _worlds = new();

    public TestHost(TransportKind kind, ServerOptions? options = null, LoopbackConditions? conditions = null, int seed = 1)
    {
        Kind = kind;
        _options = options;
        if (kind == TransportKind.Loopback)
        {
            _loopback = new LoopbackHost(conditions, seed, options, log: Log.Add);
            Server = _loopback.Server;
        }
        else
        {
            _udp = new UdpServerTransport(IPAddress.Loopback, 0, sockets: kind == TransportKind.UdpSharded ? 4 : 1);
            Server = new RoomServer(_udp, options, Log.Add);
            Server.Start();
        }
    }

    public TransportKind Kind { get; }

    public RoomServer Server { get; private set; }

    private readonly ServerOptions? _options;

    public LoopbackNetwork? Network => _loopback?.Network;

    public List<string> Log { get; } = new();

    public IReadOnlyList<World> Worlds => _worlds;

    /// <summary>A client world with test prefabs, connected (when asked) and stepped by this host.</summary>
    public World AddClient(string name, string version = "v1", bool connect = true, string? address = null)
    {
        World world;
        if (_loopback is not null)
        {
            world = _loopback.AddClient(name, version, address);
            _loopback.RemoveClient(world);
        }
        else
        {
            world = new World(name, virtualClock: false);
            var port = _udp!.Port;
            NetClient.For(world).Settings.Transport = () => new UdpClientTransport("127.0.0.1", port);
            NetClient.For(world).Settings.GameVersion = version;
        }
        var client = NetClient.For(world);
        client.Settings.PrefabSource = TestPrefabs.Find;
        client.NickName = name;
        TestPrefabs.RegisterScenes(world);
        using (world.Enter())
            SceneManager.LoadScene(TestPrefabs.LobbyScene);
        _worlds.Add(world);
        if (connect)
        {
            client.Connect();
            Assert.True(StepUntil(() => client.IsConnectedAndReady), $"{name} did not connect");
        }
        return world;
    }

    public void RemoveClient(World world) => _worlds.Remove(world);

    /// <summary>Steps <paramref name="world"/> again after <see cref="RemoveClient"/> (a stalled process that continues).</summary>
    public void Resume(World world) => _worlds.Add(world);

    /// <summary>Stops the server and starts a new one on the same loopback network (every room is gone).</summary>
    public void RestartServer()
    {
        Server.Stop();
        Server = new RoomServer(_loopback!.Network.Server, _options, Log.Add);
        Server.Start();
    }

    /// <summary>The first client creates room <paramref name="name"/>, the others join it in turn, then all load <paramref name="scene"/> when one is given.</summary>
    public void ShareRoom(string name, string? scene, params NetClient[] clients)
    {
        for (var i = 0; i < clients.Length; i++)
        {
            var c = clients[i];
            Assert.True(i == 0 ? c.CreateRoom(name, new RoomOptions { MaxPlayers = 8 }) : c.JoinRoom(name));
            Assert.True(StepUntil(() => c.InRoom), $"{c.World.Name} did not get into {name}");
        }
        if (scene is null)
            return;
        foreach (var c in clients)
            using (c.World.Enter())
                Net.LoadLevel(scene);
        Step(3);
    }

    public void Step()
    {
        if (_loopback is not null)
        {
            _loopback.Network.Advance(_loopback.FrameTime);
            Server.Tick();
            foreach (var w in _worlds.ToArray())
                w.Step(_loopback.FrameTime);
        }
        else
        {
            Server.Tick();
            foreach (var w in _worlds.ToArray())
                w.Step();
            Thread.Yield();
        }
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Steps until the condition holds: 1200 frames on loopback, 30 s of real time on UDP (a loaded machine is slow).</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 1200)
    {
        var deadline = Stopwatch.StartNew();
        for (var i = 0; _loopback is not null ? i < maxFrames : deadline.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            if (done())
                return true;
            Step();
        }
        return done();
    }

    /// <summary>Steps for a stretch of time (virtual on loopback, real on UDP) so traffic settles.</summary>
    public void Settle(double seconds = 0.5)
    {
        if (_loopback is not null)
        {
            Step((int)Math.Ceiling(seconds / _loopback.FrameTime));
            return;
        }
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
            Step();
    }

    public void Dispose()
    {
        foreach (var w in _worlds)
            NetClient.For(w).Disconnect();
        Server.Stop();
    }
}
