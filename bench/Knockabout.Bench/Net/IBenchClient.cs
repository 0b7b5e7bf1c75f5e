using LiteNetLib;

namespace Knockabout.Bench.Net;

/// <summary>One simulated player, pumped by a driver thread.</summary>
public interface IBenchClient
{
    /// <summary>True once it sends its steady traffic.</summary>
    bool Running { get; }

    /// <summary>Where its relay latencies go (set by its own thread).</summary>
    LatencyHistogram? Latency { set; }

    /// <summary>Its transport's counters.</summary>
    NetStatistics Statistics { get; }

    /// <summary>Messages it has received.</summary>
    long MessagesReceived { get; }

    /// <summary>Receives, and sends when a tick is due.</summary>
    void Pump(double now);

    /// <summary>Closes it.</summary>
    void Stop();
}
