using Knockabout.Networking;
using Knockabout.Networking.Transport.Udp;
using LiteNetLib;

namespace Knockabout.Bench.Net;

/// <summary>A real client world on our stack: connects, joins its room, loads the arena, streams and calls.</summary>
public sealed class BenchClient : IBenchClient
{
    private readonly ProbeWorld _world;
    private readonly NetClient _client;
    private readonly BenchClient? _leader;
    private readonly string _room;
    private double _nextStep;
    private int _stage;
    private bool _started;

    public BenchClient(int port, string room, BenchClient? leader, double rpcInterval)
    {
        _room = room;
        _leader = leader;
        _world = new ProbeWorld(room, rpcInterval, () => new UdpClientTransport("127.0.0.1", port, manualMode: true));
        _client = _world.Client;
    }

    public bool Running => _world.ProbeUp;

    public bool InRoom => _client.InRoom;

    public LatencyHistogram? Latency { set => _world.Latency = value; }

    public NetStatistics Statistics => _world.Statistics;

    public long MessagesReceived => _world.MessagesReceived;

    public void Start()
    {
        // Keeps the retry in Pump from connecting a client before the driver has started it.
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
        _world.World.Step();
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
                _stage = 2;
                _world.EnterArena();
                break;
            case 2:
                _world.EnterArena();
                break;
        }
    }

    public void Stop() => _client.Disconnect();
}
