using Knockabout.Networking.Server;

namespace Knockabout.Cluster;

/// <summary>How one room server takes part in a cluster.</summary>
public sealed record ClusterSettings
{
    /// <summary>The Redis server, as "HOST:PORT".</summary>
    public required string Redis { get; init; }

    /// <summary>This server's id, unique in the cluster (a fresh one per run by default).</summary>
    public string ServerId { get; init; } = Guid.NewGuid().ToString("N")[..12];

    /// <summary>The address ("HOST:PORT") players elsewhere are sent to reach this server.</summary>
    public required string PublicAddress { get; init; }

    /// <summary>The secret every server of the cluster signs its redirect tickets with.</summary>
    public required string Secret { get; init; }

    /// <summary>Prefix of every key the cluster writes, so one Redis may hold several clusters.</summary>
    public string KeyPrefix { get; init; } = "kb:";

    /// <summary>Seconds a server's records live without renewal: a dead server's are gone this long after its last beat.</summary>
    public double RecordTtl { get; init; } = 5;

    /// <summary>Seconds between two renewals of this server's records.</summary>
    public double RenewInterval { get; init; } = 1;

    /// <summary>
    /// Players of load by which the asking server may be busier than the least loaded one and still
    /// take a new room itself, sparing its player a redirect (0: the least loaded always; a tie goes to the asker).
    /// </summary>
    public int PlacementSlack { get; init; }

    /// <summary>True while this server drains (it gets no new rooms).</summary>
    public Func<bool> Draining { get; init; } = static () => false;

    /// <summary>Bot seats this server has free now.</summary>
    public Func<int> BotSeatsFree { get; init; } = static () => 0;

    /// <summary>Hears round trips and Redis errors, for metrics.</summary>
    public IDirectoryObserver Observer { get; init; } = NoDirectoryObserver.Instance;
}
