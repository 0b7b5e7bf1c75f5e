using Knockabout.Bench.Net;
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
    // The game's mode key, the one a room's matchmaking filters on: each group plays a "mode" number of its own.
    private const string GroupKey = "a";
    private const int FirstGroupMode = 1000;
    private readonly ProbeWorld _world;
    private readonly NetClient _client;
    private readonly int _group;
    private double _nextStep;
    private bool _inArena;
    private bool _started;

    /// <param name="entryPort">The server this client is configured with.</param>
    /// <param name="group">Only clients of one process share a room: the probes' send times are that process's clock.</param>
    /// <param name="rpcInterval">Seconds between its RPCs.</param>
    public ClusterBenchClient(int entryPort, int group, double rpcInterval)
    {
        _group = group;
        _world = new ProbeWorld("c" + group, rpcInterval, () => new UdpClientTransport("127.0.0.1", entryPort, manualMode: true));
        _client = _world.Client;
        _client.Settings.Log = _ => { };
        _client.Settings.TransportTo = address =>
        {
            if (!ServerAddress.TryParse(address, out var host, out var port))
                throw new ArgumentException(address);
            var transport = new UdpClientTransport(host, port, manualMode: true);
            _world.Transport = transport;
            return transport;
        };
        _client.AddCallbackTarget(this);
    }

    public bool Running => _world.ProbeUp;

    /// <summary>The room it joined, once in one.</summary>
    public string? Room => _client.CurrentRoom?.Name;

    public LatencyHistogram? Latency { set => _world.Latency = value; }

    public NetStatistics Statistics => _world.Statistics;

    public long MessagesReceived => _world.MessagesReceived;

    public void Start()
    {
        _started = true;
        _client.Connect();
    }

    public void Pump(double now)
    {
        _client.Receive();
        // A handshake lost under load gives up: try again, so every client joins.
        if (_started && !_inArena && _client.Connection.State == ClientState.Disconnected && !_client.Connection.Redirecting)
            _client.Connect();
        // Step on the server clock's 100 ms grid, where the client's send phase falls due.
        var t = _client.ServerTime;
        if (t < _nextStep)
            return;
        _nextStep = (Math.Floor(t / 0.1) + 1) * 0.1;
        _world.World.Step();
        _inArena |= _client.InRoom;
        if (_inArena)
            _world.EnterArena();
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
}
