using System.Collections;
using Knockabout.Networking;

namespace Knockabout.Game.AI;

/// <summary>
/// Walks a spider round its waypoint chain, pausing 3 to 5 s at about half of them. Arrival is
/// judged on the ground plane, and also at the end of its path, so a waypoint raised above the
/// floor (or off it) does not hold the spider for ever. The master walks it; the others follow
/// its transform and its waypoint from the stream.
/// </summary>
internal sealed class SpiderNavigation : Component, INetObservable
{
    /// <summary>Arrival distance on the ground plane.</summary>
    public const float ArriveDistance = 0.5f;

    /// <summary>Walking speed.</summary>
    public const float Speed = 2f;

    /// <summary>The waypoint chain, shared with the manager.</summary>
    public List<Transform> findPoint = new();

    /// <summary>Index of the current waypoint.</summary>
    public int id;

    /// <summary>Plays "run" and "idle".</summary>
    public Animation? animation;

    /// <summary>The spider's navigation agent.</summary>
    public NavMeshAgent? navMeshAgent;

    /// <summary>The waypoint being approached.</summary>
    public Transform? target;

    private Routine? _routine;
    private NetView? _view;
    private bool _driving;

    /// <summary>Waypoints reached so far, in order.</summary>
    public List<int> Reached { get; } = new();

    private bool IsMine => _view is null || _view.IsMine;

    /// <inheritdoc />
    protected override void Start()
    {
        animation = GetComponent<Animation>() ?? GetComponentInChildren<Animation>();
        navMeshAgent = GetComponent<NavMeshAgent>();
        _view = GetComponent<NetView>();
        if (navMeshAgent is not null)
            navMeshAgent.Speed = Speed;
        if (findPoint.Count > 0)
            target = findPoint[Math.Clamp(id, 0, findPoint.Count - 1)];
        FindPoint();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (IsMine)
        {
            // A hand-over makes this copy the walker: set off for the waypoint it knows.
            if (!_driving && target is not null && navMeshAgent is not null)
                _driving = navMeshAgent.SetDestination(target.Position);
            return;
        }
        if (_driving && navMeshAgent is not null)
            navMeshAgent.ResetPath();
        _driving = false;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => StopRoutine(_routine);

    /// <summary>Heads for the next waypoint (wrapping) and waits to arrive.</summary>
    public void FindPoint()
    {
        if (findPoint.Count == 0)
            return;
        animation?.Play("run");
        id = (id + 1) % findPoint.Count;
        target = findPoint[id];
        _driving = false;
        if (IsMine && navMeshAgent is not null)
            _driving = navMeshAgent.SetDestination(target.Position);
        StopRoutine(_routine);
        _routine = StartRoutine(FindNextPoint());
    }

    /// <summary>Waits to arrive, idles (3 to 5 s at about half the waypoints), then goes on.</summary>
    public IEnumerator FindNextPoint()
    {
        yield return new WaitUntil(Arrived);
        Reached.Add(id);
        animation?.Play("idle");
        if (WorldRandom.Value > 0.5f)
            yield return new WaitForSeconds(WorldRandom.Range(3f, 5f));
        else
            yield return null;
        _routine = null;
        FindPoint();
    }

    /// <inheritdoc />
    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(id);
            return;
        }
        if (stream.ReceiveNext() is not int next || next < 0 || next >= findPoint.Count || next == id)
            return;
        id = next;
        target = findPoint[id];
        animation?.Play("run");
    }

    /// <summary>True when the spider stands at its waypoint: near it on the ground plane, or at the end of a path that gets no nearer.</summary>
    public bool Arrived()
    {
        if (target is null || !IsMine)
            return false;
        var d = target.Position - Transform.Position;
        d.Y = 0f;
        if (d.Length() < ArriveDistance)
            return true;
        return _driving && navMeshAgent is { PathPending: false, HasPath: true } a && a.RemainingDistance < 0.05f;
    }
}
