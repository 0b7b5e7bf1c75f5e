using System.Net;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Game.Bots;

/// <summary>
/// Real UDP: either a room server of its own on 127.0.0.1 (ticked with the frames) or an outside
/// server at a host and port. The bots' links run without threads and are pumped with their worlds.
/// </summary>
public sealed class UdpSimulationNetwork : SimulationNetwork
{
    private readonly RoomServer? _server;
    private readonly string _host;
    private readonly int _port;

    private UdpSimulationNetwork(RoomServer? server, string host, int port)
    {
        _server = server;
        _host = host;
        _port = port;
    }

    /// <summary>A server of its own on a free port of 127.0.0.1.</summary>
    public static UdpSimulationNetwork InProcess(ServerOptions? options = null)
    {
        var transport = new UdpServerTransport(IPAddress.Loopback, 0);
        var server = new RoomServer(transport, options ?? Online.GameRoomWritePolicy.Options(), _ => { });
        server.Start();
        return new UdpSimulationNetwork(server, "127.0.0.1", transport.Port);
    }

    /// <summary>An outside server.</summary>
    public static UdpSimulationNetwork External(string host, int port) => new(null, host, port);

    public override RoomServer? Server => _server;

    public override bool IsRealTime => true;

    public override string Description => _server is null ? $"udp server {_host}:{_port}" : $"udp on 127.0.0.1:{_port} (in process)";

    public override Func<IClientTransport> ClientFactory(int index) => UdpLink.To(_host, _port, manualMode: true);

    public override void BeforeStep(float deltaTime) => _server?.Tick();
}
