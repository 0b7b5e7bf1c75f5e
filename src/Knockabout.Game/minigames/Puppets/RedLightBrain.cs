using Knockabout.Game.Bots;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>
/// Red light, green light: walk through the doors to the start line, run for the finish while the
/// doll sings, and freeze when it turns round. Now and then the bot notices the turn too late.
/// </summary>
internal sealed class RedLightBrain : IBotBrain
{
    private readonly System.Random _random;
    private readonly BotTemper _temper;
    private readonly float _lane;
    private float _watchClock = -1f;
    private float _reactAfter;
    private Character.Character? _me;
    private Transform? _view;

    /// <summary>A brain of the given temper; <paramref name="seed"/> fixes its choices.</summary>
    public RedLightBrain(BotTemper temper, int seed)
    {
        _temper = temper;
        _random = BotSeeds.Random(seed);
        _lane = (float)(_random.NextDouble() * 2.0 - 1.0) * (PuppetsArenaLayout.FieldHalfWidth - 6f);
    }

    /// <summary>Watches in which this bot chose to react too late.</summary>
    public int LateReactions { get; private set; }

    /// <summary>True while the bot is still moving in a watch it reacts to late.</summary>
    public bool IsReactingLate => _watchClock >= 0f && _reactAfter >= _temper.LateDelay;

    /// <inheritdoc />
    public int Blunders => LateReactions;

    /// <inheritdoc />
    public bool IsBlundering => IsReactingLate;

    public void Think(BotInputSource input, float deltaTime)
    {
        input.Release();
        var manager = PuppetsModeManager.Instance;
        var me = GameManager.Instance?.localCharacter;
        if (manager is null || me is null || me.IsDestroyed || me.characterState == CharacterState.Dead)
            return;
        if (me.isPass)
        {
            // Off the finish line, to make room for the others.
            GoTowards(input, me, new Vector3(_lane, 0f, PuppetsArenaLayout.FinishLineZ + 8f));
            return;
        }
        switch (PuppetsMode.ModeState)
        {
            case PuppetsGameState.RoundStartCountdown:
                GoTowards(input, me, new Vector3(_lane * 0.5f, 0f, PuppetsArenaLayout.StartLineZ - 1.5f));
                break;
            case PuppetsGameState.RoundRunning:
                Run(input, me, manager.judgeState, deltaTime);
                break;
        }
    }

    private void Run(BotInputSource input, Character.Character me, JudgeState judge, float deltaTime)
    {
        var watching = judge is JudgeState.TurnAroundToCharacter or JudgeState.Monitor;
        if (!watching)
        {
            _watchClock = -1f;
            GoTowards(input, me, new Vector3(_lane, 0f, PuppetsArenaLayout.FinishLineZ + 8f));
            return;
        }
        if (_watchClock < 0f)
        {
            _watchClock = 0f;
            if (_random.NextDouble() < _temper.LateChance)
            {
                _reactAfter = _temper.LateDelay;
                LateReactions++;
            }
            else
            {
                _reactAfter = _temper.ReactionMin + (float)_random.NextDouble() * (_temper.ReactionMax - _temper.ReactionMin);
            }
        }
        _watchClock += deltaTime;
        if (_watchClock < _reactAfter)
            GoTowards(input, me, new Vector3(_lane, 0f, PuppetsArenaLayout.FinishLineZ + 8f));
    }

    // Out of the waiting room through the doorway first, then straight on.
    private void GoTowards(BotInputSource input, Character.Character me, Vector3 target)
    {
        if (_me != me)
        {
            _me = me;
            _view = me.GetComponent<WalkerController>()?.CameraTransform ?? me.Transform;
        }
        var p = me.Transform.Position;
        if (p.Z < PuppetsArenaLayout.FrontWallZ + 1f)
            target = new Vector3(Math.Clamp(p.X, -PuppetsArenaLayout.DoorHalfWidth + 2f, PuppetsArenaLayout.DoorHalfWidth - 2f), 0f, PuppetsArenaLayout.FrontWallZ + 3f);
        BotSteering.Steer(input, me, _view!, target);
    }
}
