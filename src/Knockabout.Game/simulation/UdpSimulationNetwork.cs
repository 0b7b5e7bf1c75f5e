using System.Net;
using Knockabout.Game.Bots;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Game.Simulation;

/// <summary>
/// Real UDP: either a room server of its own on 127.0.0.1 (ticked with the frames) or an outside
/// server at a host and port. The bots' links run without threads and are pumped with their worlds.
/// </summary>
public sealed class UdpSimulationNetwork : SimulationNetwork
{
    private readonly RoomServer? _server;
    private readonly string _host;
    private readonly int _port;
    private readonly VirtualTime? _time;

    private UdpSimulationNetwork(RoomServer? server, string host, int port, VirtualTime? time)
    {
        _server = server;
        _host = host;
        _port = port;
        _time = time;
    }

    /// <summary>
    /// A server of its own on a free port of 127.0.0.1. It and the bots' links read the frames'
    /// virtual clock, so a sped-up run keeps the server's clock in step with the rounds.
    /// </summary>
    public static UdpSimulationNetwork InProcess(ServerOptions? options = null)
    {
        var time = new VirtualTime();
        var transport = new UdpServerTransport(IPAddress.Loopback, 0, time: time.Read);
        var server = new RoomServer(transport, options ?? Online.GameRoomWritePolicy.Options(), _ => { });
        server.Start();
        return new UdpSimulationNetwork(server, "127.0.0.1", transport.Port, time);
    }

    /// <summary>An outside server.</summary>
    public static UdpSimulationNetwork External(string host, int port) => new(null, host, port, null);

    public override RoomServer? Server => _server;

    public override bool IsRealTime => true;

    public override string Description => _server is null ? $"udp server {_host}:{_port}" : $"udp on 127.0.0.1:{_port} (in process)";

    /// <summary>False against an outside server: its clock is the real one, so the frames must keep real time.</summary>
    public override bool SetsItsOwnClock => _time is not null;

    public override Func<IClientTransport> ClientFactory(int index) => UdpLink.To(_host, _port, manualMode: true, time: _time is null ? null : _time.Read);

    public override void BeforeStep(float deltaTime)
    {
        _time?.Advance(deltaTime);
        _server?.Tick();
    }

    // The frames' clock: each frame adds its time before anything else runs.
    private sealed class VirtualTime
    {
        private double _now;

        public double Read() => _now;

        public void Advance(float deltaTime) => _now += deltaTime;
    }
}
