using Knockabout.Game.Bots;
using L = Knockabout.Game.Minigames.Parkour.ParkourCourseLayout;

namespace Knockabout.Game.Minigames.Parkour;

/// <summary>
/// The parkour race as a person runs it: along a lane of the course, jumping at the edges, waiting
/// for the ferry to dock and riding it over, and slipping past each pusher while it is back. Now
/// and then the bot misjudges a hazard (jumps late, boards without looking, runs into a pusher).
/// </summary>
internal sealed class ParkourBrain : IBotBrain
{
    // Take-off this far before an edge: a running jump carries about four metres.
    private const float TakeOff = 0.45f;
    private const float BridgeSafeGap = 2.5f;
    // Seconds a pusher must stay back for the bot to run from one gap to the next.
    private const float PusherWindow = 1.05f;
    // Seconds the ferry must stay docked for the bot to walk on.
    private const float BoardWindow = 0.9f;

    private readonly System.Random _random;
    private readonly BotTemper _temper;
    private readonly float _lane;
    private readonly float _bridgeLane;
    private readonly bool[] _blunderAt;
    private readonly bool[] _blundered;
    private ParkourModeManager? _course;
    private ParkourShuttle? _shuttle;
    private readonly List<ParkourPusher> _pushers = new();
    private Transform? _view;
    private Character.Character? _me;
    private int _leg;
    private bool _riding;

    /// <summary>A brain of the given temper; <paramref name="seed"/> fixes its lane and its blunders.</summary>
    public ParkourBrain(BotTemper temper, int seed)
    {
        _temper = temper;
        _random = BotSeeds.Random(seed);
        _lane = ((float)_random.NextDouble() * 2f - 1f) * 3.5f;
        _bridgeLane = ((float)_random.NextDouble() * 2f - 1f) * 0.6f;
        // One choice per hazard, made up front: three jumps, the ferry, three pushers.
        _blunderAt = new bool[3 + 1 + L.PusherZ.Length];
        for (var i = 0; i < _blunderAt.Length; i++)
            _blunderAt[i] = _random.NextDouble() < HazardChance(temper);
        _blundered = new bool[_blunderAt.Length];
    }

    /// <summary>Hazards at which this bot chose to misjudge.</summary>
    public int Blunders { get; private set; }

    /// <summary>True once the bot has acted on a misjudgement this round.</summary>
    public bool IsBlundering => Blunders > 0;

    /// <summary>The chance of misjudging one hazard: a fraction of the temper's, since a race has many hazards.</summary>
    public static float HazardChance(BotTemper temper) => temper.LateChance >= 1f ? 1f : temper.LateChance * 0.4f;

    /// <inheritdoc />
    public void Think(BotInputSource input, float deltaTime)
    {
        input.Release();
        if (ParkourModeManager.Instance is not { } manager || BotSenses.Me is not { } me || !BotSenses.IAmAlive)
            return;
        if (_course != manager)
            LookAtCourse(manager);
        if (_me != me)
        {
            _me = me;
            _view = me.GetComponent<WalkerController>()?.CameraTransform ?? me.Transform;
            _leg = 0;
        }
        var p = me.Transform.Position;
        if (me.isPass)
        {
            // Off the finish line, to make room for the others.
            Go(input, me, new Vector3(_lane, 0f, L.CourseEnd - 3f));
            return;
        }
        if (ParkourMode.ModeState != ParkourGameState.RoundRunning || p.Z < L.StartZ0)
            return;
        Run(input, me, p, RoundClock.Now);
    }

    private void Run(BotInputSource input, Character.Character me, Vector3 p, double now)
    {
        var islands = L.Islands;
        // The legs of the course in order; each says where to head and when it is done.
        switch (_leg)
        {
            case 0: Jump(input, me, p, L.RunwayEnd, 0); break;
            case 1: Jump(input, me, p, islands[0].Z1, 1); break;
            case 2: Jump(input, me, p, islands[1].Z1, 2); break;
            case 3:
                Go(input, me, new Vector3(_lane, 0f, L.ShuttleGapStart - 0.8f));
                if (p.Z >= L.ShuttleGapStart - 1.2f)
                    _leg++;
                break;
            case 4: Board(input, me, p, now); break;
            case 5: Ride(input, me, p, now); break;
            case 6:
                Go(input, me, new Vector3(_bridgeLane, 0f, L.BridgeStart + 1.8f));
                if (p.Z >= L.BridgeStart + 1.4f && MathF.Abs(p.X - _bridgeLane) < 0.6f)
                    _leg++;
                break;
            case 7:
            case 8:
            case 9:
                Pass(input, me, p, now, _leg - 7);
                break;
            default:
                Go(input, me, new Vector3(_bridgeLane, 0f, L.FinishLineZ + L.FinishDepth + 2f));
                break;
        }
    }

    private void Jump(BotInputSource input, Character.Character me, Vector3 p, float edge, int hazard)
    {
        var lane = hazard == 0 ? _lane : Math.Clamp(_lane, -L.IslandHalfWidth + 1f, L.IslandHalfWidth - 1f);
        // Off the wide start pad onto the runway first, then straight along the lane.
        var entry = L.StartZ1 + 1.5f;
        Go(input, me, p.Z < entry ? new Vector3(lane, 0f, entry + 0.5f) : new Vector3(lane, 0f, edge + 3f));
        // A late jumper leaves it until he is past the edge.
        var takeOff = edge - TakeOff;
        if (p.Z < takeOff)
            return;
        if (Misjudges(hazard) && p.Z < takeOff + _temper.LateDelay * 6f)
            return;
        input.Jump = true;
        _leg++;
    }

    private void Board(BotInputSource input, Character.Character me, Vector3 p, double now)
    {
        var ferry = _shuttle;
        var wait = new Vector3(Math.Clamp(_lane, -L.ShuttleHalfWidth + 1f, L.ShuttleHalfWidth - 1f), 0f, L.ShuttleGapStart - 0.8f);
        // A careless bot walks on without looking where the ferry is.
        if (ferry is not null && ferry.DockedNearFor(now) < BoardWindow && !Misjudges(3))
        {
            Go(input, me, wait);
            return;
        }
        _leg++;
    }

    private void Ride(BotInputSource input, Character.Character me, Vector3 p, double now)
    {
        var ferry = _shuttle;
        var x = Math.Clamp(_lane, -L.ShuttleHalfWidth + 1f, L.ShuttleHalfWidth - 1f);
        if (!_riding)
        {
            // Onto the middle of the ferry, then stand still while it crosses.
            var deck = ferry?.Transform.Position.Z ?? L.ShuttleGapStart + L.ShuttleLength / 2f;
            Go(input, me, new Vector3(x, 0f, deck));
            if (p.Z >= L.ShuttleGapStart + 1.2f)
                _riding = true;
            return;
        }
        if (ferry is not null && ferry.DockedFarFor(now) <= 0f)
            return;
        Go(input, me, new Vector3(x, 0f, L.ShuttleGapEnd + 2f));
        if (p.Z >= L.ShuttleGapEnd + 1f)
            _leg++;
    }

    // Waits in the gap before pusher i until it is back for long enough, then runs to the next gap.
    private void Pass(BotInputSource input, Character.Character me, Vector3 p, double now, int i)
    {
        var z = L.PusherZ[i];
        var hold = z - BridgeSafeGap;
        var next = z + BridgeSafeGap;
        var pusher = i < _pushers.Count ? _pushers[i] : null;
        if (p.Z < hold + 0.3f && pusher is not null && pusher.ClearFor(now) < PusherWindow && !Misjudges(4 + i))
        {
            Go(input, me, new Vector3(_bridgeLane, 0f, hold));
            return;
        }
        Go(input, me, new Vector3(_bridgeLane, 0f, next + 0.3f));
        if (p.Z < next)
            return;
        _leg++;
    }

    // True when the bot chose to misjudge this hazard; the misjudgement counts once, when acted on.
    private bool Misjudges(int hazard)
    {
        if (!_blunderAt[hazard])
            return false;
        if (!_blundered[hazard])
        {
            _blundered[hazard] = true;
            Blunders++;
        }
        return true;
    }

    // What a player sees of the course: the ferry and the pushers, found once per scene.
    private void LookAtCourse(ParkourModeManager manager)
    {
        _course = manager;
        _shuttle = BotSenses.Find(ParkourCourse.ShuttleName)?.GetComponent<ParkourShuttle>();
        _pushers.Clear();
        for (var i = 0; i < L.PusherZ.Length; i++)
            if (BotSenses.Find(ParkourCourse.PusherName + i)?.GetComponent<ParkourPusher>() is { } pusher)
                _pushers.Add(pusher);
    }

    private void Go(BotInputSource input, Character.Character me, Vector3 target) =>
        BotSteering.Steer(input, me, _view ?? me.Transform, target, arrive: 0.25f);
}
