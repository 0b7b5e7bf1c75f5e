using Knockabout.Game.Bots;
using Knockabout.Game.Prefabs;
using L = Knockabout.Game.Minigames.Squid.SquidArenaLayout;

namespace Knockabout.Game.Minigames.Squid;

/// <summary>
/// The squid arena for a bot: keep to a ring away from the pillar, watch the blade come round
/// and jump it just before it arrives, and step off a tile that starts to fade. Now and then the
/// bot jumps too late, or notices its tile late.
/// </summary>
internal sealed class SquidBrain : IBotBrain
{
    // Jump this long before the blade's edge reaches the body: airborne above the blade by then.
    private const float JumpLead = 0.12f;
    // Closer than this the blade moves too slowly to be jumped.
    private const float InnerSafe = 6.5f;
    private const float OuterSafe = 11.5f;

    private readonly System.Random _random;
    private readonly BotTemper _temper;
    private readonly float _ringRadius;
    private Character.Character? _me;
    private Transform? _view;
    private Transform? _knife;
    private bool _passJudged;
    private float _passDelay;
    private bool _jumped;
    private bool _lateJump;
    private int _seenPick = int.MinValue;
    private float _pickClock = -1f;
    private float _pickReaction;
    private Vector3? _refuge;

    /// <summary>A brain of the given temper; <paramref name="seed"/> fixes its choices.</summary>
    public SquidBrain(BotTemper temper, int seed)
    {
        _temper = temper;
        _random = BotSeeds.Random(seed);
        _ringRadius = 7.5f + (float)_random.NextDouble() * 3f;
    }

    /// <inheritdoc />
    public int Blunders { get; private set; }

    /// <inheritdoc />
    public bool IsBlundering => _lateJump;

    /// <inheritdoc />
    public void Think(BotInputSource input, float deltaTime)
    {
        input.Release();
        if (BotSenses.Me is not { } me || !BotSenses.IAmAlive || SquidModeManager.Instance is not { } manager)
            return;
        if (_me != me)
        {
            _me = me;
            _view = me.GetComponent<WalkerController>()?.CameraTransform ?? me.Transform;
        }
        _knife ??= BotSenses.Find("KnifeBody")?.Transform;
        var state = manager.CurState;
        if (state is not (SquidModeState.RoundStartCountdown or SquidModeState.RoundRunning) || _knife is null)
            return;
        var p = me.Transform.Position;
        var velocity = me.GetComponent<WalkerController>()?.Velocity ?? Vector3.Zero;
        var (toContact, behind, radius) = BladeAhead(p, velocity);
        if (state == SquidModeState.RoundRunning)
            WatchBlade(input, toContact, radius, deltaTime);
        // Hold still while the blade passes: over it in the air, or right behind its back.
        var bladeNear = state == SquidModeState.RoundRunning && (toContact is > -0.6f and < 0.5f || behind < 2f);
        Walk(input, manager, me, p, bladeNear, state, deltaTime);
    }

    // Seconds until the blade's leading edge reaches the body (the knife turns at its set speed,
    // the bot may be walking towards it), how far its back is behind, and the distance from the pillar.
    private (float Seconds, float BehindArc, float Radius) BladeAhead(Vector3 p, Vector3 velocity)
    {
        var radius = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        var right = _knife!.TransformDirection(Vector3.UnitX);
        // A positive turn about up carries +X towards -Z: measure angles the same way.
        var gap = Angle(p.X, -p.Z) - Angle(right.X, -right.Z);
        if (gap < 0f)
            gap += MathF.Tau;
        var speed = L.KnifeSpeed * MathF.PI / 180f * MathF.Max(radius, 0.5f);
        // The blade moves along (z, -x) at this point; walking the other way closes the gap sooner.
        if (radius > 0.1f)
            speed = MathF.Max(speed * 0.25f, speed - (velocity.X * p.Z - velocity.Z * p.X) / radius);
        var margin = L.BladeWidth / 2f + CharacterPrefab.CapsuleRadius;
        var arc = gap * radius - margin;
        return (arc / speed, (MathF.Tau - gap) * radius - margin, radius);
    }

    private void WatchBlade(BotInputSource input, float toContact, float radius, float deltaTime)
    {
        // A new pass of the blade: decide how this jump goes.
        if (toContact > 1.5f)
        {
            _passJudged = false;
            _jumped = false;
            _lateJump = false;
            return;
        }
        if (!_passJudged)
        {
            _passJudged = true;
            _lateJump = radius >= InnerSafe && _random.NextDouble() < _temper.LateChance;
            if (_lateJump)
                Blunders++;
            _passDelay = _lateJump ? _temper.LateDelay : 0f;
        }
        if (!_jumped && toContact + _passDelay <= JumpLead)
        {
            input.Jump = true;
            _jumped = true;
        }
    }

    private void Walk(BotInputSource input, SquidModeManager manager, Character.Character me, Vector3 p, bool bladeNear, SquidModeState state, float deltaTime)
    {
        var target = RingPoint(p);
        var pick = SquidMode.DestroyTerrainIndex;
        // The value the room held before the round's first pick is no pick at all.
        if (_seenPick == int.MinValue)
            _seenPick = pick;
        if (state == SquidModeState.RoundRunning && pick != _seenPick)
        {
            _seenPick = pick;
            _pickClock = 0f;
            _refuge = null;
            var late = _random.NextDouble() < _temper.LateChance;
            _pickReaction = late ? _temper.LateDelay : _temper.ReactionMin + (float)_random.NextDouble() * (_temper.ReactionMax - _temper.ReactionMin);
        }
        if (_pickClock >= 0f)
            _pickClock += deltaTime;
        var under = TileAt(p);
        var doomed = under < 0 || under == pick && _pickClock >= _pickReaction || under < manager.terrains.Count && !manager.terrains[under].ActiveSelf;
        if (doomed && under >= 0)
        {
            _refuge ??= Refuge(manager, p, pick);
            target = _refuge ?? target;
        }
        else if (_refuge is { } r && BotSenses.FlatDistance(p, r) > 0.8f)
        {
            target = r;
        }
        // The tile drops 1.2 s after its pick: time enough to let the blade pass first.
        if (bladeNear && under >= 0 && manager.terrains[under].ActiveSelf)
            return;
        if (state == SquidModeState.RoundStartCountdown && InBladePath(p))
            target = p + new Vector3(0f, 0f, 3f);
        BotSteering.Steer(input, me, _view!, target, arrive: 0.6f);
    }

    // The point of this bot's ring nearest to where it stands, or a point of it when already on it.
    private Vector3 RingPoint(Vector3 p)
    {
        var radius = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        if (radius > InnerSafe && radius < OuterSafe)
            return p;
        var scale = radius < 0.1f ? 0f : _ringRadius / radius;
        return radius < 0.1f ? new Vector3(_ringRadius, 0f, 0f) : new Vector3(p.X * scale, 0f, p.Z * scale);
    }

    private static bool InBladePath(Vector3 p) => p.X > 0f && MathF.Abs(p.Z) < 1.5f;

    /// <summary>The index of the tile under <paramref name="p"/>, or -1 off the floor.</summary>
    public static int TileAt(Vector3 p)
    {
        var col = (int)MathF.Floor((p.X + L.ArenaHalfWidth) / L.TileSize);
        var row = (int)MathF.Floor((p.Z + L.ArenaHalfWidth) / L.TileSize);
        if (col < 0 || row < 0 || col >= L.TilesPerSide || row >= L.TilesPerSide)
            return -1;
        return row * L.TilesPerSide + col;
    }

    // The nearest tile centre that stays and lies in the safe ring.
    private static Vector3? Refuge(SquidModeManager manager, Vector3 p, int pick)
    {
        Vector3? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < manager.terrains.Count; i++)
        {
            if (i == pick || !manager.terrains[i].ActiveSelf)
                continue;
            var c = manager.terrains[i].Transform.Position;
            var radius = MathF.Sqrt(c.X * c.X + c.Z * c.Z);
            if (radius < InnerSafe - 1f || radius > OuterSafe + 1.5f)
                continue;
            var d = BotSenses.FlatDistance(p, c);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = new Vector3(c.X, 0f, c.Z);
            }
        }
        return best;
    }

    private static float Angle(float x, float y)
    {
        var a = MathF.Atan2(y, x);
        return a < 0f ? a + MathF.Tau : a;
    }
}
