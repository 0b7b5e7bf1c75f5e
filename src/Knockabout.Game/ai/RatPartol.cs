using Knockabout.Networking;

namespace Knockabout.Game.AI;

/// <summary>
/// A rat that scurries between the key points once the round runs, never to the one nearest it.
/// The client that speaks for the scene (the master) walks it; the others see it through its
/// transform stream, and after a hand-over the new master walks it on from where it stands.
/// </summary>
public sealed class RatPartol : Component
{
    /// <summary>The round runs: the rat moves.</summary>
    public bool isRelease;

    /// <summary>A walk order is under way.</summary>
    public bool IsAgentWalking;

    /// <summary>The rat's navigation agent.</summary>
    public NavMeshAgent? agent;

    private NetView? _view;

    /// <summary>Goals chosen so far.</summary>
    public int Walks { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        _view = GetComponent<NetView>();
        KillerArena.Current?.Rats.Add(this);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isRelease)
            return;
        if (_view is { IsMine: false })
        {
            if (agent is not null && (agent.HasPath || agent.PathPending))
                agent.ResetPath();
            IsAgentWalking = false;
            return;
        }
        UpdatePartol();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => KillerArena.Current?.Rats.Remove(this);

    /// <summary>Lets the rat run.</summary>
    public void Release() => isRelease = true;

    /// <summary>One patrol step: choose a goal, and stop on arriving so the next frame chooses again.</summary>
    public void UpdatePartol()
    {
        if (!IsAgentWalking)
            AssignPathTarget();
        if (IsAgentWalking && agent is { PathPending: false } a && a.RemainingDistance <= a.StoppingDistance + Killer.ArriveTolerance)
            PartolReachTarget();
    }

    /// <summary>Walks to a key point other than the nearest; with a single key point, to that one.</summary>
    public void AssignPathTarget()
    {
        var points = KillerArena.Current?.KeyPoints;
        if (points is null || points.Count == 0)
            return;
        points.RemoveAll(t => t is null || t.IsDestroyed);
        if (points.Count == 0)
            return;
        var from = Transform.Position;
        points.Sort((a, b) => Vector3.DistanceSquared(from, a.Position).CompareTo(Vector3.DistanceSquared(from, b.Position)));
        var index = points.Count > 1 ? WorldRandom.Range(1, points.Count) : 0;
        AgentWalking(points[index].Position);
    }

    /// <summary>Sets the agent going near <paramref name="Target"/>: up to 3 units off on each axis.</summary>
    public void AgentWalking(Vector3 Target)
    {
        if (agent is not null)
        {
            agent.IsStopped = false;
            agent.SetDestination(Target + new Vector3(WorldRandom.Range(-3, 3), 0f, WorldRandom.Range(-3, 3)));
        }
        Walks++;
        IsAgentWalking = true;
    }

    /// <summary>Arrived: stop, and choose again next frame.</summary>
    public void PartolReachTarget()
    {
        if (agent is not null)
            agent.IsStopped = true;
        IsAgentWalking = false;
    }
}
