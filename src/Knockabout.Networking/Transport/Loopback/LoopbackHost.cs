using Knockabout.Engine;
using Knockabout.Networking.Server;

namespace Knockabout.Networking.Transport.Loopback;

/// <summary>
/// A room server and any number of client worlds on one loopback network, stepped together on
/// virtual time: the headless host of simulations and multi-client tests. Single-threaded.
/// </summary>
public sealed class LoopbackHost : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>A host whose frames last <paramref name="frameTime"/> seconds.</summary>
    public LoopbackHost(LoopbackConditions? conditions = null, int seed = 1, ServerOptions? options = null, float frameTime = 1f / 60f, Action<string>? log = null)
    {
        FrameTime = frameTime;
        Network = new LoopbackNetwork(conditions, seed);
        Server = new RoomServer(Network.Server, options, log ?? (line => ServerLog.Add(line)));
        Server.Start();
        _host.BeforeStep += dt =>
        {
            Network.Advance(dt);
            Server.Tick();
        };
    }

    /// <summary>The network (its clock and conditions).</summary>
    public LoopbackNetwork Network { get; }

    /// <summary>The room server.</summary>
    public RoomServer Server { get; }

    /// <summary>Seconds per frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>The server's log lines, when no log was given.</summary>
    public List<string> ServerLog { get; } = new();

    /// <summary>The client worlds, in the order they were added.</summary>
    public IReadOnlyList<World> Worlds => _host.Worlds;

    /// <summary>Adds a client world whose network settings point at this host (not yet connected).</summary>
    public World AddClient(string name, string gameVersion = "", string? address = null)
    {
        var world = new World(name);
        var client = NetClient.For(world);
        var n = _host.Worlds.Count;
        client.Settings.Transport = Network.ClientFactory(address ?? $"10.0.{n / 250}.{n % 250 + 1}");
        client.Settings.GameVersion = gameVersion;
        _host.Add(world);
        return world;
    }

    /// <summary>Removes a world from stepping (it stays as it is).</summary>
    public void RemoveClient(World world) => _host.Remove(world);

    /// <summary>One frame: the clock moves, the server handles what arrived, then every world steps.</summary>
    public void Step() => _host.Step(FrameTime);

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Steps until <paramref name="done"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
                return true;
            Step();
        }
        return done();
    }

    /// <inheritdoc />
    public void Dispose() => Server.Stop();
}
