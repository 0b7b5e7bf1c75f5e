using Knockabout.Game.Bots;
using L = Knockabout.Game.Minigames.Escape.EscapeLayout;

namespace Knockabout.Game.Minigames.Escape;

/// <summary>
/// Escape as a person plays it: out of the pen the moment the wall opens, over the stepping stones,
/// up the ramps, along the beam and up to the gate. While the magma is well below the bot lines up
/// each jump with care; once it creeps close the bot stops taking its time. Now and then it jumps
/// too late or wobbles off the beam.
/// </summary>
internal sealed class EscapeBrain : IBotBrain
{
    // Take-off this far before an edge: a running jump carries about four metres.
    private const float TakeOff = 0.45f;
    // Below this much room over the magma the bot takes no time to line up.
    private const float ComfortMargin = 2.5f;

    private readonly System.Random _random;
    private readonly BotTemper _temper;
    private readonly float _lane;
    private readonly List<Leg> _legs;
    private readonly bool[] _misjudge;
    private readonly bool[] _slipped;
    private Character.Character? _me;
    private Transform? _view;
    private int _leg;
    private float _lineUpUntil = -1f;

    // One stretch of the climb: head for (X, ToZ); a jump leg takes off at its edge.
    private readonly record struct Leg(float X, float ToZ, bool Jump, float Edge = 0f, float LaneWidth = 1f);

    /// <summary>A brain of the given temper; <paramref name="seed"/> fixes its lane and its slips.</summary>
    public EscapeBrain(BotTemper temper, int seed)
    {
        _temper = temper;
        _random = BotSeeds.Random(seed);
        _lane = (float)_random.NextDouble() * 2f - 1f;
        _legs = Course();
        _misjudge = new bool[_legs.Count];
        _slipped = new bool[_legs.Count];
        var chance = temper.LateChance >= 1f ? 1f : temper.LateChance * 0.4f;
        for (var i = 0; i < _legs.Count; i++)
            _misjudge[i] = (_legs[i].Jump || _legs[i].LaneWidth < 0.5f) && _random.NextDouble() < chance;
    }

    /// <summary>Jumps and the beam at which this bot slipped.</summary>
    public int Blunders { get; private set; }

    /// <summary>True once the bot has acted on a slip this round.</summary>
    public bool IsBlundering => Blunders > 0;

    /// <summary>How far the bot's feet were above the magma at its last look.</summary>
    public float Margin { get; private set; }

    /// <inheritdoc />
    public void Think(BotInputSource input, float deltaTime)
    {
        input.Release();
        if (EscapeManage.mInstance is not { } manager || BotSenses.Me is not { } me || !BotSenses.IAmAlive)
            return;
        if (_me != me)
        {
            _me = me;
            _view = me.GetComponent<WalkerController>()?.CameraTransform ?? me.Transform;
            _leg = 0;
        }
        var p = me.Transform.Position;
        Margin = p.Y - (manager.magma?.Position.Y ?? manager.deathHeight);
        if (me.isPass)
        {
            Go(input, me, new Vector3(L.Islands[^1].X, 0f, L.FinishEnd - 4f));
            return;
        }
        if (EscapeMode.ModeState != EscapeState.RoundRunning || p.Z < L.StartZ0 || _leg >= _legs.Count)
            return;
        Step(input, me, p, Time.TimeSinceStart);
    }

    private void Step(BotInputSource input, Character.Character me, Vector3 p, float now)
    {
        var leg = _legs[_leg];
        var slip = _misjudge[_leg];
        var x = leg.X + _lane * leg.LaneWidth;
        if (slip && leg.LaneWidth < 0.5f)
        {
            // A wobble: the bot drifts to the edge of the beam and over it.
            x = leg.X + (_lane < 0f ? -1.4f : 1.4f);
            Slipped();
        }
        if (!leg.Jump)
        {
            Go(input, me, new Vector3(x, 0f, leg.ToZ + 1f));
            if (p.Z >= leg.ToZ)
                _leg++;
            return;
        }
        var takeOff = leg.Edge - TakeOff;
        // With room to spare, stop short of the edge for a moment and line up straight.
        if (Margin > ComfortMargin && p.Z >= takeOff - 1.5f && _lineUpUntil < 0f)
            _lineUpUntil = now + 0.2f + (float)_random.NextDouble() * 0.6f;
        if (now < _lineUpUntil && Margin > ComfortMargin)
        {
            Go(input, me, new Vector3(x, 0f, takeOff - 1.2f));
            return;
        }
        Go(input, me, new Vector3(x, 0f, leg.ToZ + 1f));
        if (p.Z < takeOff)
            return;
        if (slip)
        {
            Slipped();
            if (p.Z < takeOff + _temper.LateDelay * 6f)
                return;
        }
        input.Jump = true;
        _leg++;
        _lineUpUntil = -1f;
    }

    // The slip of this leg counts once, when the bot acts on it.
    private void Slipped()
    {
        if (_misjudge[_leg] && !_slipped[_leg])
        {
            _slipped[_leg] = true;
            Blunders++;
        }
    }

    // The climb from the pen to the gate.
    private static List<Leg> Course()
    {
        var legs = new List<Leg>();
        var x = L.StartX;
        legs.Add(new Leg(x, L.Stones[0].Z0 + 1f, true, L.StartZ1, 1.5f));
        for (var i = 0; i < L.Stones.Length; i++)
        {
            var nextStart = i + 1 < L.Stones.Length ? L.Stones[i + 1].Z0 : L.LedgeZ0;
            legs.Add(new Leg(x, nextStart + 1f, true, L.Stones[i].Z1, 1.2f));
        }
        legs.Add(new Leg(x, L.Ramp1End + 1f, false, LaneWidth: 1.5f));
        var islands = L.Islands;
        legs.Add(new Leg(islands[0].X, L.Flat1End - 1.5f, false, LaneWidth: 1.5f));
        legs.Add(new Leg(islands[0].X, islands[0].Z0 + 1f, true, L.Flat1End, 1.5f));
        for (var i = 0; i + 1 < islands.Length; i++)
            legs.Add(new Leg(islands[i + 1].X, islands[i + 1].Z0 + 1f, true, islands[i].Z1, 1.2f));
        var cx = islands[^1].X;
        legs.Add(new Leg(cx, L.Ramp2End - 1f, false, LaneWidth: 0.3f));
        legs.Add(new Leg(cx, L.BeamEnd + 0.5f, false, LaneWidth: 0.3f));
        legs.Add(new Leg(cx, L.StepZ0 + 1f, true, L.Ramp3End, 1.5f));
        legs.Add(new Leg(cx, L.FinishLineZ + L.FinishDepth + 1f, false, LaneWidth: 2f));
        return legs;
    }

    private void Go(BotInputSource input, Character.Character me, Vector3 target) =>
        BotSteering.Steer(input, me, _view ?? me.Transform, target, arrive: 0.25f);
}
