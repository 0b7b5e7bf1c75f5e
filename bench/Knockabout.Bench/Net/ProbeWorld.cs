using System.Numerics;
using Knockabout.Engine;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Udp;
using LiteNetLib;

namespace Knockabout.Bench.Net;

/// <summary>
/// The client world every benchmark client on our stack is: an empty lobby and arena, the probe that
/// streams and calls, the histogram its round trips go to, and the counters of its transport.
/// </summary>
internal sealed class ProbeWorld
{
    private const string Scene = "Arena";
    private const string ProbePath = "Bench/Probe";
    private readonly double _rpcInterval;
    private LatencyHistogram? _latency;
    private int _arenaStep;

    /// <summary>A world named <paramref name="name"/> whose client connects through <paramref name="transport"/>.</summary>
    public ProbeWorld(string name, double rpcInterval, Func<UdpClientTransport> transport)
    {
        _rpcInterval = rpcInterval;
        World = new World(name, virtualClock: false);
        Client = NetClient.For(World);
        Client.Settings.GameVersion = "bench";
        Client.Settings.Transport = () => Transport = transport();
        Client.Settings.PrefabSource = path => path == ProbePath ? new Prefab("Probe", BuildProbe) : null;
        World.Scenes.RegisterScene(Scene, () => { });
        World.Scenes.RegisterScene("Lobby", () => { });
        World.Scenes.RethrowErrors = false;
        using (World.Enter())
            SceneManager.LoadScene("Lobby");
    }

    public World World { get; }

    public NetClient Client { get; }

    /// <summary>The transport the client connected through last (a redirect replaces it).</summary>
    public UdpClientTransport? Transport { get; set; }

    /// <summary>True once the probe streams.</summary>
    public bool ProbeUp => _arenaStep == 4;

    public LatencyHistogram? Latency
    {
        set
        {
            _latency = value;
            foreach (var probe in World.Scenes.AllComponents<BenchProbe>())
                probe.Latency = value;
        }
    }

    public NetStatistics Statistics => Transport!.Statistics;

    public long MessagesReceived => Client.MessagesReceived;

    /// <summary>
    /// One world step of the way in, once in a room: load the arena, let it settle for two steps,
    /// then make the probe.
    /// </summary>
    public void EnterArena()
    {
        switch (_arenaStep)
        {
            case 0:
                using (World.Enter())
                    Knockabout.Networking.Net.LoadLevel(Scene);
                _arenaStep = 1;
                break;
            case 1 or 2:
                _arenaStep++;
                break;
            case 3:
                using (World.Enter())
                {
                    var probe = Knockabout.Networking.Net.Instantiate(ProbePath, Vector3.Zero, Quaternion.Identity)?.GetComponent<BenchProbe>();
                    if (probe is not null)
                        probe.Latency = _latency;
                }
                _arenaStep = 4;
                break;
        }
    }

    private GameObject BuildProbe()
    {
        var go = new GameObject("Probe");
        go.AddComponent<NetView>();
        var probe = go.AddComponent<BenchProbe>();
        probe.RpcInterval = _rpcInterval;
        probe.Latency = _latency;
        return go;
    }
}
