using Knockabout.Game.AI;
using Knockabout.Game.Bots;

namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>
/// A hider: walks the house's paths to a hiding spot far from the killers, holds still when a
/// killer comes near or turns its red light on, looks away from a close killer that faces it, and
/// runs when a killer hunts it without having been seen. Now and then it notices a killer too late
/// and keeps going (or keeps staring) for a moment: that is its temper, not a fault.
/// </summary>
internal sealed class HiderBrain : IBotBrain
{
    /// <summary>A killer this close makes the hider hold still.</summary>
    public const float FreezeDistance = 7f;

    /// <summary>A killer this close that faces the hider makes it look away.</summary>
    public const float LookAwayDistance = 7f;

    /// <summary>A spot with a killer this close is no hiding place.</summary>
    public const float SpotUnsafe = 12f;

    // One frame's turn of the camera: the stick's full throw turns this many degrees.
    private const float DegreesPerTurnUnit = 2.5f;
    private const float MaxTurnPerFrame = 12f;
    // PERF: paths are planned again only this often, and goals chosen again no sooner.
    private const float Replan = 3f;
    private const float Repick = 1.5f;

    private readonly System.Random _random;
    private readonly BotTemper _temper;
    private readonly NavMeshPath _path = new();
    private int _corner;
    private float _replanClock;
    private Vector3 _goal;
    private bool _hasGoal;
    private float _spotClock;
    private float _pickClock;
    private Killer? _threat;
    private float _threatClock;
    private float _reactAfter;
    private bool _late;

    /// <summary>A hider of the given temper; <paramref name="seed"/> fixes its choices.</summary>
    public HiderBrain(BotTemper temper, int seed)
    {
        _temper = temper;
        _random = BotSeeds.Random(seed);
    }

    /// <summary>Threats this bot chose to notice too late.</summary>
    public int LateReactions { get; private set; }

    /// <inheritdoc />
    public int Blunders => LateReactions;

    /// <inheritdoc />
    public bool IsBlundering => _late && _threat is not null && _threatClock < _reactAfter + 0.5f;

    /// <inheritdoc />
    public void Think(BotInputSource input, float deltaTime)
    {
        input.Release();
        var manager = HideAndSeekModeManager.Instance;
        if (manager is null || BotSenses.Me is not { } me || !BotSenses.IAmAlive || manager.CurState != HideAndSeekGameState.RoundRunning)
        {
            _hasGoal = false;
            _threat = null;
            return;
        }
        var position = me.Transform.Position;
        var (near, distance) = NearestKiller(manager, position);
        Notice(near, distance, deltaTime);
        var reacting = _threat is not null && _threatClock >= _reactAfter;

        var hunter = HunterOf(manager, me);
        var runs = hunter is not null && !hunter.SeeMeCharacter.Contains(me) && hunter.chasestate != ChaseState.Redlight;
        var freezes = !runs && near is not null && (distance < FreezeDistance || near.chasestate == ChaseState.Redlight && distance < 10f);
        if (!reacting)
        {
            // Unaware, or aware too late: go on with the plan, eyes on the way.
            runs = false;
            freezes = false;
        }

        Vector3? look = null;
        if (reacting && near is not null && distance < LookAwayDistance && Faces(near, position))
            look = position - near.Transform.Position;
        if (freezes)
        {
            Turn(input, me, look);
            return;
        }
        if (runs)
            PlanFlight(manager, position, hunter!);
        else
            PlanHiding(manager, position, deltaTime);
        var moving = Follow(input, me, position, deltaTime);
        Turn(input, me, look ?? (moving ? input.Horizontal * RightOf(me) + input.Vertical * ForwardOf(me) : null));
    }

    // A new killer coming near starts an episode: the hider reacts after its reaction time, or,
    // by its temper, only after its late delay.
    private void Notice(Killer? near, float distance, float deltaTime)
    {
        var threatening = near is not null && distance < FreezeDistance + 3f;
        if (!threatening)
        {
            _threat = null;
            return;
        }
        if (_threat != near)
        {
            _threat = near;
            _threatClock = 0f;
            _late = _random.NextDouble() < _temper.LateChance;
            if (_late)
                LateReactions++;
            _reactAfter = _late
                ? _temper.LateDelay * 3f
                : _temper.ReactionMin + (float)_random.NextDouble() * (_temper.ReactionMax - _temper.ReactionMin);
        }
        _threatClock += deltaTime;
    }

    private void PlanHiding(HideAndSeekModeManager manager, Vector3 position, float deltaTime)
    {
        _spotClock -= deltaTime;
        _pickClock -= deltaTime;
        if (_pickClock > 0f || _hasGoal && _spotClock > 0f && DistanceToKillers(manager, _goal) > SpotUnsafe)
            return;
        _spotClock = 8f + (float)_random.NextDouble() * 6f;
        HidePoint? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var spot in manager.HidePoints)
        {
            if (spot is null || spot.IsDestroyed)
                continue;
            var at = spot.Transform.Position;
            // Far from the killers, not too far to walk, and a little luck so hiders spread out.
            var score = MathF.Min(DistanceToKillers(manager, at), 25f) - 0.3f * BotSenses.FlatDistance(position, at) + (float)_random.NextDouble() * 6f;
            if (score > bestScore)
            {
                best = spot;
                bestScore = score;
            }
        }
        if (best is not null)
            SetGoal(position, best.Transform.Position);
    }

    private void PlanFlight(HideAndSeekModeManager manager, Vector3 position, Killer hunter)
    {
        _pickClock -= Time.DeltaTime;
        if (_pickClock > 0f || _hasGoal && BotSenses.FlatDistance(_goal, hunter.Transform.Position) > 8f)
            return;
        var away = position - hunter.Transform.Position;
        away.Y = 0f;
        Vector3? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var key in manager.KeyPoints)
        {
            var at = key.Position;
            var to = at - position;
            to.Y = 0f;
            // Away from the hunter, not past it.
            var score = BotSenses.FlatDistance(at, hunter.Transform.Position) + (away.LengthSquared() > 0f && to.LengthSquared() > 0f ? 6f * Vector3.Dot(Vector3.Normalize(away), Vector3.Normalize(to)) : 0f);
            if (score > bestScore)
            {
                best = at;
                bestScore = score;
            }
        }
        if (best is { } goal)
            SetGoal(position, goal);
    }

    private void SetGoal(Vector3 position, Vector3 goal)
    {
        _goal = goal;
        _hasGoal = NavMesh.CalculatePath(position, goal, _path, 0.45f) && _path.Corners.Count > 0;
        _corner = Math.Min(1, _path.Corners.Count - 1);
        _replanClock = Replan;
        _pickClock = Repick;
    }

    // Walks the planned corners; false once there.
    private bool Follow(BotInputSource input, Character.Character me, Vector3 position, float deltaTime)
    {
        if (!_hasGoal)
            return false;
        _replanClock -= deltaTime;
        if (_replanClock <= 0f && BotSenses.FlatDistance(position, _goal) > 1f)
        {
            var pick = _pickClock;
            SetGoal(position, _goal);
            _pickClock = pick;
        }
        var corners = _path.Corners;
        while (_corner < corners.Count - 1 && BotSenses.FlatDistance(position, corners[_corner]) < 0.6f)
            _corner++;
        if (corners.Count == 0)
            return false;
        var view = me.GetComponent<WalkerController>()?.CameraTransform ?? me.Transform;
        return BotSteering.Steer(input, me, view, corners[_corner], _corner == corners.Count - 1 ? 0.4f : 0.2f);
    }

    // Turns the camera (and with it the hider's eyes) towards a direction, a limited step a frame.
    private static void Turn(BotInputSource input, Character.Character me, Vector3? direction)
    {
        if (direction is not { } d || me.CameraRoot?.GetComponent<CameraController>() is not { } camera)
            return;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-4f)
            return;
        var wanted = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var delta = wanted - camera.Yaw;
        while (delta > 180f) delta -= 360f;
        while (delta < -180f) delta += 360f;
        input.CameraTurn = Math.Clamp(delta, -MaxTurnPerFrame, MaxTurnPerFrame) / DegreesPerTurnUnit;
    }

    private static Vector3 ForwardOf(Character.Character me) => Flat(me.GetComponent<WalkerController>()?.CameraTransform?.Forward ?? Vector3.UnitZ);

    private static Vector3 RightOf(Character.Character me)
    {
        var f = ForwardOf(me);
        return new Vector3(f.Z, 0f, -f.X);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private static bool Faces(Killer killer, Vector3 position) =>
        Killer.InCone(killer.Transform.Position, killer.Transform.Forward, position, Killer.SightAngle, LookAwayDistance);

    private static Killer? HunterOf(HideAndSeekModeManager manager, Character.Character me)
    {
        foreach (var k in manager.Killers)
            if (k.Task == KillerTask.Chase && k.TargetCharacter == me)
                return k;
        return null;
    }

    private static (Killer? Killer, float Distance) NearestKiller(HideAndSeekModeManager manager, Vector3 position)
    {
        Killer? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var k in manager.Killers)
        {
            var d = BotSenses.FlatDistance(position, k.Transform.Position);
            if (d < bestDistance)
            {
                best = k;
                bestDistance = d;
            }
        }
        return (best, bestDistance);
    }

    private static float DistanceToKillers(HideAndSeekModeManager manager, Vector3 at)
    {
        var d = float.PositiveInfinity;
        foreach (var k in manager.Killers)
            d = MathF.Min(d, BotSenses.FlatDistance(at, k.Transform.Position));
        return d;
    }
}
