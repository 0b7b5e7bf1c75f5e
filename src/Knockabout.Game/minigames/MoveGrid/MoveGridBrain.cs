using Knockabout.Game.Bots;

namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>
/// The colour grid for a bot: when a colour is called, run to the nearest tile of that colour and
/// stand on it until the floor is back. Now and then the bot misreads the call and runs to a
/// tile of another colour.
/// </summary>
internal sealed class MoveGridBrain : IBotBrain
{
    private readonly System.Random _random;
    private readonly BotTemper _temper;
    private Character.Character? _me;
    private Transform? _view;
    private int _answered;
    private float _clock;
    private float _reaction;
    private bool _misread;
    private Vector3? _target;

    /// <summary>A brain of the given temper; <paramref name="seed"/> fixes its choices.</summary>
    public MoveGridBrain(BotTemper temper, int seed)
    {
        _temper = temper;
        _random = BotSeeds.Random(seed);
    }

    /// <inheritdoc />
    public int Blunders { get; private set; }

    /// <inheritdoc />
    public bool IsBlundering => _misread;

    /// <inheritdoc />
    public void Think(BotInputSource input, float deltaTime)
    {
        input.Release();
        if (BotSenses.Me is not { } me || !BotSenses.IAmAlive || MoveGridManage.mInstance is not { } manager)
            return;
        if (_me != me)
        {
            _me = me;
            _view = me.GetComponent<WalkerController>()?.CameraTransform ?? me.Transform;
        }
        if (manager.CurState != MoveGridState.RoundRunning)
            return;
        // Each call is answered once, from the moment it is heard until the next one.
        if (manager.announcements != _answered)
        {
            _answered = manager.announcements;
            _clock = 0f;
            _target = null;
            _misread = _random.NextDouble() < _temper.LateChance;
            if (_misread)
                Blunders++;
            _reaction = _temper.ReactionMin + (float)_random.NextDouble() * (_temper.ReactionMax - _temper.ReactionMin);
        }
        if (_answered == 0)
            return;
        _clock += deltaTime;
        // While the floor is away, stepping off the tile is a fall: the next call waits.
        if (_clock < _reaction || manager.removalColor > 0)
            return;
        var called = manager.announcedColor;
        _target ??= Nearest(manager, me.Transform.Position, _misread ? OtherColor(called) : called);
        if (_target is { } t)
            BotSteering.Steer(input, me, _view!, t, arrive: 0.35f);
    }

    private int OtherColor(int called) => 1 + (called + _random.Next(3)) % 4;

    // The centre of the nearest tile of the colour.
    private static Vector3? Nearest(MoveGridManage manager, Vector3 p, int colorNumber)
    {
        if (manager.ListOf(colorNumber) is not { } list)
            return null;
        Vector3? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var index in list)
        {
            if (index < 0 || index >= manager.realCube.Count)
                continue;
            var c = manager.realCube[index].Position;
            var d = BotSenses.FlatDistance(p, c);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }
}
