using Knockabout.Game.Bots;
using L = Knockabout.Game.Minigames.GlassBridge.GlassBridgeLayout;

namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>
/// The glass bridge as a person plays it: remember every pane that broke and every pane someone
/// stood on, take the known safe side, and at an unknown row wait for others to try it before
/// gambling. The bot sees only what is on screen: panes that are gone and players who stand.
/// Now and then it mixes up the sides of a row it knows.
/// </summary>
internal sealed class GlassBridgeBrain : IBotBrain
{
    private const int Rows = 8;
    // A running jump carries about four metres: take off this far from the landing spot.
    private const float JumpReach = 3.7f;
    // Standing this long on a pane proves it holds, even on a client that hears of breaks late.
    private const float ProofTime = 1f;

    private readonly System.Random _random;
    private readonly BotTemper _temper;
    private readonly int[] _known = new int[Rows];
    private readonly float[,] _standingSince = new float[Rows, 2];
    private readonly List<GlassItem> _panes = new();
    private GlassBridgeManage? _manager;
    private Character.Character? _me;
    private WalkerController? _walker;
    private Transform? _view;
    private int _targetRow = -2;
    private int _targetSide;
    private float _waitUntil = -1f;
    private float _hesitateUntil = -1f;
    private bool _gambling;

    /// <summary>A brain of the given temper; <paramref name="seed"/> fixes its gambles.</summary>
    public GlassBridgeBrain(BotTemper temper, int seed)
    {
        _temper = temper;
        _random = BotSeeds.Random(seed);
    }

    /// <summary>Rows at which the bot mixed up a side it knew.</summary>
    public int Blunders { get; private set; }

    /// <summary>True while the bot is heading for a side it mixed up.</summary>
    public bool IsBlundering { get; private set; }

    /// <summary>Gambles made at rows nobody had shown yet.</summary>
    public int Gambles { get; private set; }

    /// <summary>What the bot was doing: the row it headed for and whether it knew the side.</summary>
    public string Doing => _targetRow < 0 ? "on the start deck" : $"row {_targetRow + 1}, {(IsBlundering ? "mixed up the sides" : _gambling ? "gambling" : "on the known side")}";

    /// <inheritdoc />
    public void Think(BotInputSource input, float deltaTime)
    {
        input.Release();
        if (GlassBridgeManage.mInstance is not { } manager || BotSenses.Me is not { } me || !BotSenses.IAmAlive)
            return;
        if (_manager != manager || _me != me)
            Reset(manager, me);
        if (GlassBridgeMode.ModeState != GlassBridgeState.RoundRunning)
            return;
        var now = Time.TimeSinceStart;
        Look(now);
        var p = me.Transform.Position;
        if (me.isPass)
        {
            Go(input, me, new Vector3(p.X, 0f, L.FinishZ1 - 4f));
            return;
        }
        var on = RowOf(p);
        if (on >= Rows - 1)
        {
            Leap(input, me, p, new Vector3(Math.Clamp(p.X, -2f, 2f), 0f, L.FinishLineZ + 2f), on < Rows && (_walker?.IsGrounded ?? true));
            return;
        }
        var grounded = _walker?.IsGrounded ?? true;
        var next = on + 1;
        if (grounded && _targetRow != next)
        {
            if (!Decide(next, now))
            {
                // Waiting: stand in the middle of the pane (or the deck) held so far.
                Go(input, me, on >= 0 ? PaneCentre(on, SideOf(p)) : p);
                return;
            }
        }
        // A side shown safe after the choice wins over a guess, while there is still ground to change on.
        if (grounded && _targetRow == next && _known[next] >= 0 && _known[next] != _targetSide && !IsBlundering)
        {
            _targetSide = _known[next];
            _gambling = false;
        }
        Leap(input, me, p, PaneCentre(_targetRow, _targetSide), grounded);
    }

    // Chooses a side for the next row, or says to wait.
    private bool Decide(int row, float now)
    {
        IsBlundering = false;
        _gambling = false;
        if (_known[row] >= 0)
        {
            // The wait for this row is over: the next unknown row gets a patience of its own.
            _waitUntil = -1f;
            _hesitateUntil = -1f;
            _targetSide = _known[row];
            if (_random.NextDouble() < _temper.LateChance * 0.15)
            {
                // Mixed up left and right of a row everyone has seen.
                _targetSide = 1 - _targetSide;
                Blunders++;
                IsBlundering = true;
            }
            _targetRow = row;
            return true;
        }
        if (_waitUntil < 0f)
            _waitUntil = now + Patience();
        // Someone trying the row now shows it in a moment; someone level with us may try it first.
        var (testing, level) = Others(row);
        if (testing || (now < _waitUntil && level))
            return false;
        if (_hesitateUntil < 0f)
            _hesitateUntil = now + 0.3f + (float)_random.NextDouble() * 0.9f;
        if (now < _hesitateUntil)
            return false;
        _targetSide = _random.Next(0, 2);
        _targetRow = row;
        _waitUntil = -1f;
        _hesitateUntil = -1f;
        Gambles++;
        _gambling = true;
        return true;
    }

    private float Patience() => _temper.LateChance >= 1f ? 0f : 4f + (float)_random.NextDouble() * 8f;

    // Whether another player is on the row (or jumping to it), and whether one stands level with us.
    private (bool Testing, bool Level) Others(int row)
    {
        var myZ = _me!.Transform.Position.Z;
        var testing = false;
        var level = false;
        foreach (var c in BotSenses.OthersAlive())
        {
            var q = c.Transform.Position;
            if (c.isPass || q.Y < L.DeckTop - 0.5f)
                continue;
            var at = RowOf(q);
            if (at == row)
                testing = true;
            else if (at < row && q.Z >= myZ - 1f)
                level = true;
        }
        return (testing, level);
    }

    // What the bot has seen: panes that are gone, and players standing on panes that hold them.
    private void Look(float now)
    {
        foreach (var pane in _panes)
        {
            if (pane.IsDestroyed)
                continue;
            var (row, side) = Cell(pane.Transform.Position);
            if (row is >= 0 and < Rows && pane.isBroken)
                _known[row] = 1 - side;
        }
        Span<bool> occupied = stackalloc bool[Rows * 2];
        foreach (var c in BotSenses.OthersAlive())
        {
            var q = c.Transform.Position;
            if (MathF.Abs(q.Y - L.DeckTop) > 0.3f)
                continue;
            var (row, side) = Cell(q);
            if (row is < 0 or >= Rows || !OnPane(q, row, side))
                continue;
            occupied[row * 2 + side] = true;
        }
        for (var row = 0; row < Rows; row++)
            for (var side = 0; side < 2; side++)
            {
                if (!occupied[row * 2 + side])
                {
                    _standingSince[row, side] = -1f;
                    continue;
                }
                if (_standingSince[row, side] < 0f)
                    _standingSince[row, side] = now;
                else if (now - _standingSince[row, side] >= ProofTime)
                    _known[row] = side;
            }
    }

    // Runs at the spot and jumps once it is within reach.
    private void Leap(BotInputSource input, Character.Character me, Vector3 p, Vector3 spot, bool grounded)
    {
        Go(input, me, spot);
        if (grounded && BotSenses.FlatDistance(p, spot) <= JumpReach && BotSenses.FlatDistance(p, spot) > 1f)
            input.Jump = true;
    }

    private void Reset(GlassBridgeManage manager, Character.Character me)
    {
        _manager = manager;
        _me = me;
        _walker = me.GetComponent<WalkerController>();
        _view = _walker?.CameraTransform ?? me.Transform;
        Array.Fill(_known, -1);
        for (var r = 0; r < Rows; r++)
            _standingSince[r, 0] = _standingSince[r, 1] = -1f;
        _panes.Clear();
        _targetRow = -2;
        _waitUntil = -1f;
        _hesitateUntil = -1f;
    }

    /// <inheritdoc cref="IBotBrain.Think"/>
    /// <remarks>Panes appear when the master builds the bridge; the bot looks for them each frame until all are there.</remarks>
    private void FindPanes()
    {
        if (_manager is null || _panes.Count >= Rows * 2)
            return;
        _panes.Clear();
        _panes.AddRange(_manager.GetComponentsInChildren<GlassItem>());
    }

    private int RowOf(Vector3 p)
    {
        FindPanes();
        if (p.Z < L.StartZ1 + 0.3f)
            return -1;
        if (p.Z >= L.FinishZ0)
            return Rows;
        return Math.Clamp(Cell(p).Row, 0, Rows - 1);
    }

    private (int Row, int Side) Cell(Vector3 p)
    {
        var m = _manager!;
        var pitch = m.glassScale + m.glassDuration;
        var row = (int)MathF.Floor((p.Z - m.originPos.Z + m.glassDuration / 2f) / pitch);
        return (row, p.X < 0f ? 0 : 1);
    }

    private bool OnPane(Vector3 p, int row, int side)
    {
        var c = PaneCentre(row, side);
        return MathF.Abs(p.X - c.X) <= L.PaneWidth / 2f && MathF.Abs(p.Z - c.Z) <= _manager!.glassScale / 2f;
    }

    private static int SideOf(Vector3 p) => p.X < 0f ? 0 : 1;

    private Vector3 PaneCentre(int row, int side) => _manager!.PanePosition(row * 2 + side) with { Y = 0f };

    private void Go(BotInputSource input, Character.Character me, Vector3 target) =>
        BotSteering.Steer(input, me, _view ?? me.Transform, target, arrive: 0.25f);
}
