using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Walks its object over the world's <see cref="NavGrid"/> to a destination: plans a path (an unreachable
/// goal gives the reachable point nearest it), follows its corners at <see cref="Speed"/> with
/// <see cref="Acceleration"/>, keeps its feet on the floor (ramps and stairs included), brakes to stop within
/// <see cref="StoppingDistance"/> and turns towards where it walks at <see cref="AngularSpeed"/>.
/// A destination set during a frame is planned and walked in that frame's navigation step, right after the
/// components' updates; until then <see cref="PathPending"/> is true. Moving the object from outside
/// (a teleport) makes the agent plan again from where it stands.
/// </summary>
public sealed class NavMeshAgent : Component
{
    // A displacement beyond this between two steps was not the agent's own walking.
    private const float TeleportTolerance = 0.05f;

    private readonly NavMeshPath _path = new();
    private Vector3 _requested;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _pending;
    private bool _stopped;
    private int _corner;
    private float _currentSpeed;
    private Vector3 _lastFoot;
    private bool _walked;

    /// <summary>Top speed along the path, units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Fastest turn while walking, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>How fast the agent gains (and, braking, loses) speed, units per second squared; 0 or less means at once.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops this far (along the path) short of its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down towards the destination so the agent stops there instead of overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>The agent's radius: it keeps this far from walls and obstacles.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>The agent's height (how far a start above or below the floor still counts as on it).</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Height of the object's position above the agent's feet.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Whether the agent moves its object (otherwise it only plans and reports).</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Whether the agent turns its object towards where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent stands still on its path; setting it halts at once.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (value)
            {
                _currentSpeed = 0f;
                Velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>
    /// Where the agent is going: once planned, the path's end (the goal itself, or the reachable point nearest
    /// it); before that, the goal as asked. Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Foot();
        set => SetDestination(value);
    }

    /// <summary>True from <see cref="SetDestination"/> until the path has been planned.</summary>
    public bool PathPending => _pending;

    /// <summary>True while the agent holds a planned path (also after arriving, until <see cref="ResetPath"/>).</summary>
    public bool HasPath => !_pending && _path.CornerList.Count > 0;

    /// <summary>Whether the current path reaches the goal asked for.</summary>
    public NavMeshPathStatus PathStatus => _path.Status;

    /// <summary>The corners of the current path, start first.</summary>
    public IReadOnlyList<Vector3> PathCorners => _path.Corners;

    /// <summary>The corner the agent is walking towards.</summary>
    public Vector3 SteeringTarget => HasPath ? _path.CornerList[_corner] : Foot();

    /// <summary>
    /// Distance left along the path to its end; +infinity while a path is pending (not known yet), 0 without a path.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (_pending)
                return float.PositiveInfinity;
            return HasPath ? RemainingFrom(Foot()) : 0f;
        }
    }

    /// <summary>The agent's movement of the last step, units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True when the agent stands on (or within its height above) the walkable area.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            var grid = NavigationWorld.Of(World).Grid;
            return grid is not null && grid.CellAt(Foot(), Height) != NavGrid.NoCell;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => NavigationWorld.Of(World).Register(this);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        NavigationWorld.Of(World).Unregister(this);
        Velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    /// <summary>
    /// Asks the agent to walk to <paramref name="target"/>; the path is planned in this frame's navigation step.
    /// False (and nothing changes) when the world has no grid or the target is not a finite point.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (NavigationWorld.Of(World).Grid is null || !NavPathfinder.IsFinite(target))
            return false;
        _requested = target;
        _destination = target;
        _hasDestination = true;
        _pending = true;
        return true;
    }

    /// <summary>Drops the path and the destination; the agent stands.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _pending = false;
        _path.ClearCorners();
        _corner = 0;
        _currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Puts the agent at <paramref name="position"/> (on the floor below or above it, when near the walkable area)
    /// and drops its path. False, and nothing moves, when the point is not near the walkable area.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var finder = NavigationWorld.Of(World).Pathfinder;
        if (finder is null || !finder.Sample(position, Radius, Height, out var onFloor, out _))
            return false;
        ResetPath();
        Transform.Position = onFloor + Vector3.UnitY * BaseOffset;
        _lastFoot = onFloor;
        _walked = true;
        return true;
    }

    /// <summary>Plans a path from where the agent stands to <paramref name="target"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.CornerList.Clear();
        var finder = NavigationWorld.Of(World).Pathfinder;
        path.Status = finder is null ? NavMeshPathStatus.PathInvalid : finder.FindPath(Foot(), target, Radius, Height, path.CornerList);
        return path.Status != NavMeshPathStatus.PathInvalid;
    }

    internal void GridChanged()
    {
        _path.ClearCorners();
        _corner = 0;
        _pending = _hasDestination;
    }

    /// <summary>One navigation step: plan when asked (or when moved from outside), then walk.</summary>
    internal void Tick(float dt)
    {
        var foot = Foot();
        if (_walked && HasPath && _hasDestination && Vector3.DistanceSquared(foot, _lastFoot) > TeleportTolerance * TeleportTolerance)
            _pending = true;
        if (_pending)
            Plan(foot);
        Velocity = Vector3.Zero;
        _lastFoot = foot;
        _walked = true;
        if (!HasPath || _stopped || !UpdatePosition || !(dt > 0f))
        {
            if (!HasPath || _stopped)
                _currentSpeed = 0f;
            return;
        }
        var budget = RemainingFrom(foot) - StoppingDistance;
        if (budget <= 1e-4f)
        {
            _currentSpeed = 0f;
            return;
        }
        var topSpeed = Math.Max(0f, Speed);
        if (AutoBraking && Acceleration > 0f)
            topSpeed = Math.Min(topSpeed, MathF.Sqrt(2f * Acceleration * budget));
        _currentSpeed = Acceleration > 0f && _currentSpeed < topSpeed
            ? Math.Min(topSpeed, _currentSpeed + Acceleration * dt)
            : topSpeed;
        var next = Advance(foot, Math.Min(_currentSpeed * dt, budget));
        var grid = NavigationWorld.Of(World).Grid;
        var cell = grid?.CellAt(new Vector3(next.X, foot.Y, next.Z), grid.Settings.StepHeight + 0.1f) ?? NavGrid.NoCell;
        if (cell != NavGrid.NoCell)
            next.Y = grid!.FloorHeight(cell, next.X, next.Z);
        Transform.Position = next + Vector3.UnitY * BaseOffset;
        Velocity = (next - foot) / dt;
        _lastFoot = next;
        if (UpdateRotation)
            TurnToward.Yaw(Transform, next - foot, AngularSpeed * dt);
    }

    private void Plan(Vector3 foot)
    {
        _pending = false;
        _corner = 0;
        var finder = NavigationWorld.Of(World).Pathfinder;
        _path.CornerList.Clear();
        _path.Status = finder is null ? NavMeshPathStatus.PathInvalid : finder.FindPath(foot, _requested, Radius, Height, _path.CornerList);
        if (_path.CornerList.Count == 0)
            return;
        _destination = _path.CornerList[^1];
        _corner = Math.Min(1, _path.CornerList.Count - 1);
    }

    private Vector3 Advance(Vector3 p, float step)
    {
        var corners = _path.CornerList;
        while (step > 0f)
        {
            var c = corners[_corner];
            var d = c - p;
            var length = d.Length();
            if (length > step)
                return p + d * (step / length);
            p = c;
            step -= length;
            if (_corner == corners.Count - 1)
                break;
            _corner++;
        }
        return p;
    }

    private float RemainingFrom(Vector3 foot)
    {
        var corners = _path.CornerList;
        var total = Vector3.Distance(foot, corners[_corner]);
        for (var i = _corner + 1; i < corners.Count; i++)
            total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }

    private Vector3 Foot() => Transform.Position - Vector3.UnitY * BaseOffset;
}
