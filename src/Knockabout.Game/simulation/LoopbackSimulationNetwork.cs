using Knockabout.Networking.Server;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Game.Simulation;

/// <summary>A room server in this process on the loopback transport, on the bots' virtual clock.</summary>
public sealed class LoopbackSimulationNetwork : SimulationNetwork
{
    private readonly RoomServer _server;

    /// <summary>A network of the given conditions; <paramref name="seed"/> fixes its delays and losses.</summary>
    public LoopbackSimulationNetwork(LoopbackConditions? conditions = null, int seed = 1, ServerOptions? options = null)
    {
        Network = new LoopbackNetwork(conditions, seed);
        _server = new RoomServer(Network.Server, options ?? Online.GameRoomWritePolicy.Options(), _ => { });
        _server.Start();
    }

    /// <summary>The loopback network (clock, conditions, counters).</summary>
    public LoopbackNetwork Network { get; }

    public override RoomServer Server => _server;

    public override bool IsRealTime => false;

    public override string Description
    {
        get
        {
            var c = Network.Conditions;
            return $"loopback (latency {c.Latency * 1000:0} ms, jitter {c.Jitter * 1000:0} ms, loss {c.Loss:P0})";
        }
    }

    public override Func<IClientTransport> ClientFactory(int index) => Network.ClientFactory(AddressOf(index));

    public override bool CanDrop => true;

    public override void DropBot(int index, double seconds) => Network.Drop(AddressOf(index), seconds);

    private static string AddressOf(int index) => $"10.1.{index / 250}.{index % 250 + 1}";

    public override void BeforeStep(float deltaTime)
    {
        Network.Advance(deltaTime);
        _server.Tick();
    }
}
