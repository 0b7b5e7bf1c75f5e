using System.Numerics;
using Knockabout.Engine;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Udp;
using LiteNetLib;

namespace Knockabout.Bench.Net;

/// <summary>A real client world on our stack: connects, joins its room, loads the arena, streams and calls.</summary>
public sealed class BenchClient : IBenchClient
{
    private const string Scene = "Arena";
    private const string ProbePath = "Bench/Probe";
    private readonly World _world;
    private readonly NetClient _client;
    private readonly BenchClient? _leader;
    private readonly string _room;
    private readonly double _rpcInterval;
    private UdpClientTransport? _transport;
    private BenchProbe? _probe;
    private LatencyHistogram? _latency;
    private double _nextStep;
    private int _stage;
    private bool _started;

    public BenchClient(int port, string room, BenchClient? leader, double rpcInterval)
    {
        _room = room;
        _leader = leader;
        _rpcInterval = rpcInterval;
        _world = new World(room, virtualClock: false);
        _client = NetClient.For(_world);
        _client.Settings.GameVersion = "bench";
        _client.Settings.Transport = () => _transport = new UdpClientTransport("127.0.0.1", port, manualMode: true);
        _client.Settings.PrefabSource = path => path == ProbePath ? new Prefab("Probe", BuildProbe) : null;
        _world.Scenes.RegisterScene(Scene, () => { });
        _world.Scenes.RegisterScene("Lobby", () => { });
        _world.Scenes.RethrowErrors = false;
        using (_world.Enter())
            SceneManager.LoadScene("Lobby");
    }

    public bool Running => _stage == 5;

    public bool InRoom => _client.InRoom;

    public LatencyHistogram? Latency
    {
        set
        {
            _latency = value;
            foreach (var probe in _world.Scenes.AllComponents<BenchProbe>())
                probe.Latency = value;
        }
    }

    public NetStatistics Statistics => _transport!.Statistics;

    public long MessagesReceived => _client.MessagesReceived;

    public void Start()
    {
        _started = true;
        _client.Connect();
    }

    public void Pump(double now)
    {
        _client.Receive();
        // A handshake lost under load gives up: try again, so every client joins.
        if (_started && _stage == 0 && _client.Connection.State == Knockabout.Networking.ClientState.Disconnected)
            _client.Connect();
        // Step on the room's instant of the server clock's 100 ms grid, where the client's send phase falls due.
        var t = _client.ServerTime;
        if (t < _nextStep)
            return;
        _nextStep = t + StatePhase.Wait(t, _room, 0.1);
        _world.Step();
        switch (_stage)
        {
            case 0 when _client.IsConnectedAndReady:
                if (_leader is null)
                    _client.CreateRoom(_room, new RoomOptions { MaxPlayers = 24 });
                else if (_leader.InRoom)
                    _client.JoinRoom(_room);
                else
                    break;
                _stage = 1;
                break;
            case 1 when _client.InRoom:
                using (_world.Enter())
                    Knockabout.Networking.Net.LoadLevel(Scene);
                _stage = 2;
                break;
            case 2 or 3:
                _stage++;
                break;
            case 4:
                using (_world.Enter())
                    _probe = Knockabout.Networking.Net.Instantiate(ProbePath, Vector3.Zero, Quaternion.Identity)?.GetComponent<BenchProbe>();
                if (_probe is not null)
                    _probe.Latency = _latency;
                _stage = 5;
                break;
        }
    }

    public void Stop() => _client.Disconnect();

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
