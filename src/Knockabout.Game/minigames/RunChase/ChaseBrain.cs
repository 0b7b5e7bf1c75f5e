using Knockabout.Game.Bots;
using L = Knockabout.Game.Minigames.RunChase.RunChaseArenaLayout;

namespace Knockabout.Game.Minigames.RunChase;

/// <summary>
/// A bot in bomb chase or catch the hat. A hunter (a carrier, or a player without a hat) runs at
/// the nearest quarry, faces it and strikes within reach; everyone else runs from the hunters and
/// keeps away from the edges. Now and then its temper makes it swing too early or stop watching.
/// </summary>
internal sealed class ChaseBrain : IBotBrain
{
    /// <summary>Closer than this (centre to centre) and facing it, a hunter strikes.</summary>
    public const float StrikeRange = 2.1f;

    /// <summary>Largest angle between facing and quarry at which a hunter strikes, degrees.</summary>
    public const float StrikeCone = 14f;

    /// <summary>Where a hunter stops in front of its quarry, centre to centre.</summary>
    public const float StopShort = 1.2f;

    /// <summary>Closer than this (the two nearly on one spot) a hunter steps round its quarry first.</summary>
    public const float TooClose = 0.25f;

    /// <summary>Stick pushed while turning towards a close quarry: slow enough to face it before passing it.</summary>
    public const float TurnStick = 0.3f;

    /// <summary>Hunters nearer than this are fled from.</summary>
    public const float FleeRadius = 10f;

    /// <summary>Closer to an edge than this, a bot turns back inwards.</summary>
    public const float EdgeMargin = 5f;

    private readonly System.Random _random;
    private readonly BotTemper _temper;
    private readonly Func<IChaseRound?> _manager;
    private readonly Func<bool> _hunting;
    private readonly Func<Character.Character, bool> _quarry;
    private Character.Character? _me;
    private Transform? _view;
    private float _inRange = -1f;
    private float _strikeAfter;
    private float _dazed;
    private float _stuckClock;
    private Vector3 _stuckFrom;
    private float _sidestep;
    private float _sideSign = 1f;
    private Vector3 _wander;
    private float _wanderClock;
    private float _earlySwing = -1f;
    private bool _strikeNow;
    private bool _turning;

    /// <summary>
    /// A chase bot of a mode: <paramref name="manager"/> finds the mode's manager, <paramref name="hunting"/>
    /// says whether the bot's own player chases now, <paramref name="quarry"/> which others it chases then.
    /// </summary>
    public ChaseBrain(BotTemper temper, int seed, Func<IChaseRound?> manager, Func<bool> hunting, Func<Character.Character, bool> quarry)
    {
        _temper = temper;
        _random = BotSeeds.Random(seed);
        _manager = manager;
        _hunting = hunting;
        _quarry = quarry;
        _wander = L.ArenaCentre;
    }

    /// <summary>A bomb-chase bot: hunts while it carries a bomb, runs from carriers otherwise.</summary>
    public static ChaseBrain ForBombs(BotTemper temper, int seed) =>
        new(temper, seed, () => RunChaseModeManager.Instance, () => RunChaseModeManager.Instance is { OwnBomb: true },
            c => c.gameEffect.Length > RunChaseModeManager.BombEffect && c.gameEffect[RunChaseModeManager.BombEffect] is not { ActiveSelf: true });


    /// <summary>Swings too early and moments of not watching this round.</summary>
    public int Blunders { get; private set; }

    /// <inheritdoc />
    public bool IsBlundering => _dazed > 0f;

    /// <inheritdoc />
    public void Think(BotInputSource input, float deltaTime)
    {
        input.Release();
        if (_manager() is not { } manager || BotSenses.Me is not { } me || !BotSenses.IAmAlive)
            return;
        if (_me != me)
        {
            _me = me;
            _view = me.GetComponent<WalkerController>()?.CameraTransform ?? me.Transform;
        }
        if (BotSenses.RoundState != RoundStates.RoundRunning)
        {
            _inRange = -1f;
            return;
        }
        _dazed = Math.Max(0f, _dazed - deltaTime);
        var position = me.Transform.Position;
        var hunting = _hunting();
        Vector3 goal;
        _turning = false;
        if (hunting)
            goal = Hunt(manager, me, deltaTime);
        else
            goal = Flee(me, deltaTime);
        goal = KeepOnDeck(position, goal);
        goal = Unstick(position, goal, deltaTime);
        // Steering lets go of every control on arrival: the strike is pressed after it.
        BotSteering.Steer(input, me, _view!, goal, 0.2f);
        if (_turning)
        {
            input.Horizontal *= TurnStick;
            input.Vertical *= TurnStick;
        }
        if (hunting && (_strikeNow || _earlySwing >= 0f))
            input.Fire1 = true;
        _strikeNow = false;
        _earlySwing = -1f;
    }

    private Vector3 Hunt(IChaseRound manager, Character.Character me, float deltaTime)
    {
        var (target, distance) = BotSenses.Nearest(_quarry);
        if (target is null)
            return Wander(me.Transform.Position, deltaTime);
        var position = me.Transform.Position;
        var to = target.Transform.Position - position;
        to.Y = 0f;
        if (distance <= StrikeRange && manager.CanAttack && Facing(me, to) <= StrikeCone)
        {
            if (_inRange < 0f)
            {
                _inRange = 0f;
                _strikeAfter = _temper.ReactionMin + (float)_random.NextDouble() * (_temper.ReactionMax - _temper.ReactionMin);
            }
            _inRange += deltaTime;
            if (_inRange >= _strikeAfter)
            {
                _strikeNow = true;
                _inRange = -1f;
            }
        }
        else
        {
            _inRange = -1f;
            // Too eager: swings while the quarry is still out of reach, and waits out the cooldown.
            if (manager.CanAttack && distance <= StrikeRange * 2f && distance > StrikeRange + 0.6f && _random.NextDouble() < _temper.LateChance * deltaTime * 2f)
            {
                Blunders++;
                _earlySwing = 0f;
            }
        }
        var towards = distance > 0.01f ? to / distance : Vector3.UnitZ;
        // Right on top of the quarry a strike starts inside it: step round and come at it again.
        if (distance < TooClose)
            return position + new Vector3(towards.Z, 0f, -towards.X) * 2f - towards;
        // Close but looking away (the model faces the way it last moved): edge towards it slowly to turn.
        if (distance <= StrikeRange && Facing(me, to) > StrikeCone)
        {
            // Too close to turn before passing it: back off to arm's length first.
            if (distance < StopShort - 0.3f)
                return target.Transform.Position - towards * StopShort;
            _turning = true;
            return target.Transform.Position;
        }
        // Stop at arm's length, facing it; a fleeing quarry keeps the chase going.
        return target.Transform.Position - towards * StopShort;
    }

    private Vector3 Flee(Character.Character me, float deltaTime)
    {
        var position = me.Transform.Position;
        var away = Vector3.Zero;
        foreach (var other in BotSenses.OthersAlive())
        {
            if (_quarry(other) == _quarry(me))
                continue;
            var d = position - other.Transform.Position;
            d.Y = 0f;
            var length = d.Length();
            if (length > FleeRadius || length < 1e-3f)
                continue;
            away += d / (length * length);
        }
        if (away == Vector3.Zero)
            return Wander(position, deltaTime);
        if (_dazed <= 0f && _random.NextDouble() < _temper.LateChance * deltaTime * 0.5f)
        {
            // Looks the other way for a moment.
            Blunders++;
            _dazed = _temper.LateDelay * 3f;
        }
        if (_dazed > 0f)
            return Wander(position, deltaTime);
        return position + Vector3.Normalize(away) * 6f;
    }

    private Vector3 Wander(Vector3 position, float deltaTime)
    {
        _wanderClock -= deltaTime;
        if (_wanderClock <= 0f || BotSenses.FlatDistance(position, _wander) < 1f)
        {
            _wanderClock = 2f + (float)_random.NextDouble() * 3f;
            var x = ((float)_random.NextDouble() * 2f - 1f) * (L.ArenaHalfWidth - EdgeMargin - 2f);
            var z = ((float)_random.NextDouble() * 2f - 1f) * (L.ArenaHalfDepth - EdgeMargin - 2f);
            _wander = L.ArenaCentre + new Vector3(x, 0f, z);
        }
        return _wander;
    }

    // Near an edge the goal is pulled back over the deck; right at it, the bot heads for the middle.
    private static Vector3 KeepOnDeck(Vector3 position, Vector3 goal)
    {
        var c = L.ArenaCentre;
        var limitX = L.ArenaHalfWidth - EdgeMargin;
        var limitZ = L.ArenaHalfDepth - EdgeMargin;
        goal.X = Math.Clamp(goal.X, c.X - limitX, c.X + limitX);
        goal.Z = Math.Clamp(goal.Z, c.Z - limitZ, c.Z + limitZ);
        if (L.EdgeDistance(position) < 2f)
            return c;
        return goal;
    }

    // A bot pressed against cover steps sideways for a moment.
    private Vector3 Unstick(Vector3 position, Vector3 goal, float deltaTime)
    {
        _stuckClock += deltaTime;
        if (_stuckClock >= 0.5f)
        {
            var moved = BotSenses.FlatDistance(position, _stuckFrom);
            if (moved < 0.4f && BotSenses.FlatDistance(position, goal) > 1.5f && _sidestep <= 0f)
            {
                _sidestep = 0.7f;
                _sideSign = _random.NextDouble() < 0.5 ? -1f : 1f;
            }
            _stuckClock = 0f;
            _stuckFrom = position;
        }
        if (_sidestep <= 0f)
            return goal;
        _sidestep -= deltaTime;
        var to = goal - position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-4f)
            return goal;
        to = Vector3.Normalize(to);
        return position + new Vector3(to.Z, 0f, -to.X) * (3f * _sideSign);
    }

    private static float Facing(Character.Character me, Vector3 to)
    {
        if (me.ModelRoot is not { } model || to.LengthSquared() < 1e-6f)
            return 180f;
        var f = model.Forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-6f)
            return 180f;
        var cos = Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(to));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }
}
