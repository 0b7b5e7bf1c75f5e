using Knockabout.Networking;

namespace Knockabout.Game.Minigames.RunChase;

/// <summary>
/// Bomb chase: turn after turn the master hands lit bombs to some of the living; a carrier
/// passes its bomb by striking someone in front of it; when the fuse runs out every carrier dies.
/// The round ends when no more than <see cref="MinPlayer"/> players are left.
/// </summary>
public sealed class RunChaseModeManager : ChaseModeManager<RunChaseModeManager>
{
    /// <summary>The effect index of the carried bomb.</summary>
    public const int BombEffect = Character.Character.BombEffect;

    /// <summary>The effect index of the explosion.</summary>
    public const int ExplosionEffect = Character.Character.ExplosionEffect;

    /// <summary>Seconds after receiving a bomb before it can be passed on.</summary>
    public const float BomberLockTime = 1.0f;

    /// <summary>Size of one step of the bomb cycle's clock.</summary>
    public const float CycleStep = 0.1f;

    /// <summary>This client's own copy of the bomb cycle.</summary>
    public BomberState bombState = BomberState.None;

    /// <summary>Time left in the current bomb state.</summary>
    public float curJudgeStateTime = 1f;

    /// <summary>Frame time gathered towards the next 0.1 s step.</summary>
    public float countdownTimer;

    /// <summary>Players meant to be alive after the current turn.</summary>
    public int AimPlyerThisRound;

    /// <summary>Deaths planned per turn.</summary>
    public int DeathPerRound = 1;

    /// <summary>Survivors at which the round ends.</summary>
    public int MinPlayer = 1;

    /// <summary>The local character carries a bomb.</summary>
    public bool OwnBomb;

    /// <summary>The fuse's warning.</summary>
    public AudioClip? audioClipBombCountDown;

    /// <summary>The explosion.</summary>
    public AudioClip? audioClipBomb;

    /// <summary>Every hand-out this client made as master, in order.</summary>
    public List<BombDelivery> Deliveries { get; } = new();

    /// <inheritdoc />
    public override int EffectId => BombEffect;

    /// <inheritdoc />
    protected override float LockTime => BomberLockTime;

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<RunChaseModeDefinition>();

    /// <inheritdoc />
    protected override RoundModeWindow? Window => RunChaseModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public RunChaseGameState CurState { get => RunChaseMode.ModeState; set => RunChaseMode.ModeState = value; }

    /// <summary>The bomb cycle the master published ("a8_a").</summary>
    public static BomberState BombState
    {
        get => (BomberState)RoomValues.RoomInt(RoomPropertyType.BombState);
        set => RoomValues.SetRoomInt(RoomPropertyType.BombState, (int)value);
    }

    /// <inheritdoc />
    protected override void ModeUpdate() => UpdateBombState();

    /// <inheritdoc />
    protected override void AfterGameState()
    {
        UpdateBomber();
        CountDown(ref AttackerTimer);
    }

    /// <summary>How long each state of the bomb cycle lasts.</summary>
    public static float Duration(BomberState state) => state switch
    {
        BomberState.NewTurn => GameUtil.BombReadyTime,
        BomberState.CountDown => GameUtil.BombBurnTime,
        BomberState.Warning => GameUtil.BombWarningTime,
        BomberState.Bomb => GameUtil.BombTime,
        _ => 0f,
    };

    /// <summary>The state that follows <paramref name="state"/> in the cycle.</summary>
    public static BomberState Next(BomberState state) => state switch
    {
        BomberState.NewTurn => BomberState.CountDown,
        BomberState.CountDown => BomberState.Warning,
        BomberState.Warning => BomberState.Bomb,
        _ => BomberState.NewTurn,
    };

    /// <summary>
    /// Where the bomb cycle stands <paramref name="elapsed"/> seconds into the round: the state
    /// and the seconds it has left. Turns follow each other without a gap.
    /// </summary>
    public static (BomberState State, float Left) PhaseAt(double elapsed)
    {
        ReadOnlySpan<BomberState> order = [BomberState.NewTurn, BomberState.CountDown, BomberState.Warning, BomberState.Bomb];
        var period = 0.0;
        foreach (var state in order)
            period += Duration(state);
        var t = elapsed % period;
        foreach (var state in order)
        {
            if (t < Duration(state))
                return (state, (float)(Duration(state) - t));
            t -= Duration(state);
        }
        return (BomberState.NewTurn, Duration(BomberState.NewTurn));
    }

    /// <summary>Survivors at which a round of <paramref name="characters"/> players ends.</summary>
    public static int MinPlayerFor(int characters) => characters <= 4 ? 1 : Math.Min(4, characters / 2);

    /// <summary>Deaths planned per turn in a round of <paramref name="characters"/> players.</summary>
    public static int DeathPerRoundFor(int characters) => Math.Max(1, characters / 6);

    /// <summary>
    /// The players meant to survive the next turn: the last target less the turn's deaths, never
    /// more than one below the living, never below the round's survivors.
    /// </summary>
    public static int NextAim(int lastAim, int alive, int deathPerRound, int minPlayer)
    {
        var aim = lastAim - deathPerRound;
        if (aim > alive)
            aim = alive - 1;
        return Math.Max(aim, minPlayer);
    }

    /// <summary>Every client: fixes the turn sizes on the first running frame, then runs its own copy of the bomb cycle.</summary>
    public void UpdateBombState()
    {
        if (CurState != RunChaseGameState.RoundRunning)
            return;
        if (bombState == BomberState.None)
        {
            var n = Character.Character.Characters.Count;
            AimPlyerThisRound = n;
            MinPlayer = MinPlayerFor(n);
            DeathPerRound = DeathPerRoundFor(n);
            bombState = BomberState.NewTurn;
            curJudgeStateTime = GameUtil.BombReadyTime;
            countdownTimer = 0f;
            if (Net.IsMasterClient)
            {
                RoundNetworkMode.GameRunningTime = GameUtil.RunChaseModeTime;
                // Written for whoever takes the master role over mid-round.
                RoomValues.SetRoomInt(RoomPropertyType.BombStateMinPlayer, MinPlayer);
                RoomValues.SetRoomInt(RoomPropertyType.BombStateDeathPlayer, AimPlyerThisRound);
            }
            return;
        }
        if (RoundClock.RoundElapsed() is { } elapsed)
        {
            // On the shared clock from the round's start: every copy of the cycle, and so whoever
            // takes the master role over, lights and blows the fuse on time. A copy that fell
            // behind (a stall) steps one state a frame, so each state's actions still run in order.
            var (phase, left) = PhaseAt(Math.Max(0, elapsed));
            curJudgeStateTime = phase == bombState ? left : 0f;
            if (phase == bombState)
                return;
        }
        else
        {
            countdownTimer += Time.DeltaTime;
            if (countdownTimer >= CycleStep)
            {
                curJudgeStateTime = Math.Max(0f, curJudgeStateTime - CycleStep);
                countdownTimer -= CycleStep;
            }
            // PERF: 0.1 s steps of a float leave a crumb; a hundredth of the step is nothing left.
            if (curJudgeStateTime > CycleStep * 0.01f)
                return;
        }
        var next = Next(bombState);
        Enter(next);
        if (!Net.IsMasterClient)
            return;
        BombState = next;
        if (next == BomberState.CountDown)
            DeliverBomb();
    }

    /// <summary>
    /// Another client (the master) moved the cycle on: follow it, so this copy stays in phase and
    /// carries on from there if this client becomes master.
    /// </summary>
    public void FollowBombState(BomberState published)
    {
        if (Net.IsMasterClient || bombState == BomberState.None || published == BomberState.None || published == bombState)
            return;
        Enter(published);
    }

    /// <summary>
    /// The master, as the fuse is lit: hands bombs to as many living players as this turn must
    /// lose, or ends the round when few enough are left. It continues from the room's values, so
    /// a new master hands out as many as the old one would have.
    /// </summary>
    public void DeliverBomb()
    {
        var alive = new List<Character.Character>();
        foreach (var c in Character.Character.Characters)
            if (IsAlive(c))
                alive.Add(c);
        var a = alive.Count;
        var minPlayer = RoomValues.RoomInt(RoomPropertyType.BombStateMinPlayer) is > 0 and var m ? m : MinPlayer;
        MinPlayer = minPlayer;
        if (a <= minPlayer)
        {
            if (CurState != RunChaseGameState.RoundOver)
                CurState = RunChaseGameState.RoundOver;
            Deliveries.Add(new BombDelivery(Time.TimeSinceStart, a, AimPlyerThisRound, 0, true));
            return;
        }
        var lastAim = RoomValues.RoomInt(RoomPropertyType.BombStateDeathPlayer) is > 0 and var last ? last : AimPlyerThisRound;
        AimPlyerThisRound = NextAim(lastAim, a, DeathPerRound, minPlayer);
        RoomValues.SetRoomInt(RoomPropertyType.BombStateDeathPlayer, AimPlyerThisRound);
        var wanted = Math.Max(0, a - AimPlyerThisRound);
        // A bomb still on its way to someone counts as carried.
        alive.RemoveAll(c => c.statusProcessor?.EffectOn(BombEffect) == true);
        var given = 0;
        for (var i = 0; i < wanted && alive.Count > 0; i++)
        {
            var k = GameUtil.random.Next(alive.Count);
            var target = alive[k];
            alive.RemoveAt(k);
            HandOut(target);
            given++;
        }
        Deliveries.Add(new BombDelivery(Time.TimeSinceStart, a, AimPlyerThisRound, given, false));
    }

    /// <summary>Every client: the lock after receiving a bomb, and whether the local character carries one.</summary>
    public void UpdateBomber()
    {
        CountDown(ref LockTimer);
        if (LocalCharacter is not { } local)
            return;
        var own = local.gameEffect.Length > BombEffect && local.gameEffect[BombEffect] is { ActiveSelf: true };
        if (own && !OwnBomb)
            LockTimer = BomberLockTime;
        OwnBomb = own;
    }

    /// <summary>Plays the fuse's warning or the explosion.</summary>
    public void PlayAudio(BomberState state)
    {
        switch (state)
        {
            case BomberState.Warning: GameManager.Instance?.PlayAudioFun(audioSource, audioClipBombCountDown, 1f); break;
            case BomberState.Bomb: GameManager.Instance?.PlayAudioFun(audioSource, audioClipBomb, 1f); break;
        }
    }

    /// <summary>Every client, when the fuse runs out: a local carrier's bomb goes off and it dies.</summary>
    public void Explode()
    {
        if (LocalCharacter is not { } local || local.statusProcessor is not { } status)
            return;
        if (local.gameEffect.Length <= BombEffect || local.gameEffect[BombEffect] is not { ActiveSelf: true })
            return;
        status.SendEffectSwitch(BombEffect, false);
        deathCause ??= "blast";
        local.inputProcessor.IsDead = true;
        status.SendEffectSwitch(ExplosionEffect, true);
        // Told at once, not when the last turn ends minutes later.
        ChangeActiveState(false);
        Window?.ShowLoss(LossReason.BlownUp);
    }

    /// <summary>The local strike reached someone without a bomb: ask the master to pass it.</summary>
    public void PassBomb(Character.Character target)
    {
        if (LocalCharacter?.netViewProcessor is { } view)
            view.RPC(nameof(StatusProcessor.RPC_Strike), RpcTarget.MasterClient, target.ID);
    }

    /// <inheritdoc />
    protected override bool HasWon(Character.Character? local) => local is not null && local.characterState != CharacterState.Dead && !local.inputProcessor.IsDead;

    /// <inheritdoc />
    protected override bool MarksLosersDead => false;

    /// <inheritdoc />
    protected override LossReason RoundEndLoss => LossReason.BlownUp;

    /// <inheritdoc />
    protected override void ScheduleChecks()
    {
        if (OwnBomb)
            Invoke(nameof(CheckDetect), 0.1f);
    }

    /// <inheritdoc />
    protected override bool MayClaim(Character.Character local) => OwnBomb;

    /// <inheritdoc />
    protected override bool IsQuarry(Character.Character other) => other.gameEffect.Length > BombEffect && other.gameEffect[BombEffect] is not { ActiveSelf: true };

    /// <inheritdoc />
    protected override void Claim(Character.Character target) => PassBomb(target);

    /// <inheritdoc />
    protected override bool StrikeMoves(Character.Character striker, Character.Character target)
    {
        // A bomb is passed only while its fuse burns: a strike that reaches the master after
        // the blast would light a bomb no blast consumes this turn.
        if (bombState is not (BomberState.CountDown or BomberState.Warning))
            return false;
        return striker.statusProcessor!.EffectOn(BombEffect) && !target.statusProcessor!.EffectOn(BombEffect);
    }

    private void Enter(BomberState state)
    {
        bombState = state;
        curJudgeStateTime = Duration(state);
        countdownTimer = 0f;
    }
}
