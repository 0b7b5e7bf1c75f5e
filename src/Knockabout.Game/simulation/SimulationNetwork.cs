using Knockabout.Networking.Server;
using Knockabout.Networking.Transport;

namespace Knockabout.Game.Simulation;

/// <summary>The network a simulated round is played over: it makes the bots' links and ticks what it owns.</summary>
public abstract class SimulationNetwork : IDisposable
{
    /// <summary>The room server run in this process, or null when playing against an outside one.</summary>
    public abstract RoomServer? Server { get; }

    /// <summary>True when messages travel on the real clock, so frames should keep pace with it.</summary>
    public abstract bool IsRealTime { get; }

    /// <summary>
    /// True when the server's clock is the frames' own (virtual) clock; false for an outside
    /// server, whose real clock the frames must keep pace with one to one.
    /// </summary>
    public virtual bool SetsItsOwnClock => true;

    /// <summary>Where the bots connect, for the report.</summary>
    public abstract string Description { get; }

    /// <summary>Makes the link of bot number <paramref name="index"/>.</summary>
    public abstract Func<IClientTransport> ClientFactory(int index);

    /// <summary>True when <see cref="DropBot"/> can cut a bot off.</summary>
    public virtual bool CanDrop => false;

    /// <summary>Cuts bot number <paramref name="index"/> off the network for <paramref name="seconds"/>: its connection fails at once.</summary>
    public virtual void DropBot(int index, double seconds) =>
        throw new NotSupportedException($"{Description} cannot drop a bot's connection");

    /// <summary>Runs at the start of every frame, before the bots step.</summary>
    public abstract void BeforeStep(float deltaTime);

    /// <inheritdoc />
    public virtual void Dispose()
    {
        if (Server is not { } server)
            return;
        server.Stop();
        server.Dispose();
    }
}
