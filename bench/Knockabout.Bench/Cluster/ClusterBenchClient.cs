using System.Numerics;
using Knockabout.Bench.Net;
using Knockabout.Engine;
using Knockabout.Networking;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Udp;
using LiteNetLib;

namespace Knockabout.Bench.Cluster;

/// <summary>
/// A client world of the capacity run: enters the cluster at one server, joins a random room of its
/// group through matchmaking (creating one when none is free, following any redirect), loads the
/// arena and then streams and calls as the net benchmark's clients do.
/// </summary>
internal sealed class ClusterBenchClient : IBenchClient, IConnectionCallbacks, IMatchmakingCallbacks
{
    private const string Scene = "Arena";
    private const string ProbePath = "Bench/Probe";
    // The game's mode key, the one a room's matchmaking filters on: each group plays a "mode" number of its own.
    private const string GroupKey = "a";
    private const int FirstGroupMode = 1000;
    private readonly World _world;
    private readonly NetClient _client;
    private readonly int _group;
    private readonly double _rpcInterval;
    private UdpClientTransport? _transport;
    private LatencyHistogram? _latency;
    private double _nextStep;
    private int _stage;
    private bool _started;

    /// <param name="entryPort">The server this client is configured with.</param>
    /// <param name="group">Only clients of one process share a room: the probes' send times are that process's clock.</param>
    /// <param name="rpcInterval">Seconds between its RPCs.</param>
    public ClusterBenchClient(int entryPort, int group, double rpcInterval)
    {
        _group = group;
        _rpcInterval = rpcInterval;
        _world = new World("c" + group, virtualClock: false);
        _client = NetClient.For(_world);
        _client.Settings.GameVersion = "bench";
        _client.Settings.Log = _ => { };
        _client.Settings.Transport = () => _transport = new UdpClientTransport("127.0.0.1", entryPort, manualMode: true);
        _client.Settings.TransportTo = address =>
        {
            if (!ServerAddress.TryParse(address, out var host, out var port))
                throw new ArgumentException(address);
            return _transport = new UdpClientTransport(host, port, manualMode: true);
        };
        _client.Settings.PrefabSource = path => path == ProbePath ? new Prefab("Probe", BuildProbe) : null;
        _client.AddCallbackTarget(this);
        _world.Scenes.RegisterScene(Scene, () => { });
        _world.Scenes.RegisterScene("Lobby", () => { });
        _world.Scenes.RethrowErrors = false;
        using (_world.Enter())
            SceneManager.LoadScene("Lobby");
    }

    public bool Running => _stage == 4;

    /// <summary>The room it joined, once in one.</summary>
    public string? Room => _client.CurrentRoom?.Name;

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
        if (_started && _stage == 0 && _client.Connection.State == ClientState.Disconnected && !_client.Connection.Redirecting)
            _client.Connect();
        // Step on the server clock's 100 ms grid, where the client's send phase falls due.
        var t = _client.ServerTime;
        if (t < _nextStep)
            return;
        _nextStep = (Math.Floor(t / 0.1) + 1) * 0.1;
        _world.Step();
        switch (_stage)
        {
            case 0 when _client.InRoom:
                using (_world.Enter())
                    Knockabout.Networking.Net.LoadLevel(Scene);
                _stage = 1;
                break;
            case 1 or 2:
                _stage++;
                break;
            case 3:
                using (_world.Enter())
                {
                    var probe = Knockabout.Networking.Net.Instantiate(ProbePath, Vector3.Zero, Quaternion.Identity)?.GetComponent<BenchProbe>();
                    if (probe is not null)
                        probe.Latency = _latency;
                }
                _stage = 4;
                break;
        }
    }

    public void Stop() => _client.Disconnect();

    public void OnConnectedToMaster() => JoinRandom();

    public void OnJoinRandomFailed(short returnCode, string message)
    {
        if (returnCode != ErrorCode.NoMatchFound)
        {
            JoinRandom();
            return;
        }
        _client.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = NetClientProcess.RoomSize,
            CustomRoomProperties = new NetTable { [GroupKey] = FirstGroupMode + _group },
            CustomRoomPropertiesForLobby = [GroupKey],
        });
    }

    public void OnCreateRoomFailed(short returnCode, string message) => JoinRandom();

    public void OnJoinRoomFailed(short returnCode, string message) => JoinRandom();

    private void JoinRandom() => _client.JoinRandomRoom(new NetTable { [GroupKey] = FirstGroupMode + _group }, 0);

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
