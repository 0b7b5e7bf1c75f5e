using Knockabout.Networking;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>
/// Red light, green light's round manager: the shared round lifecycle, plus the doll's judge that
/// every client runs from its own clock while the round runs, and its own character's death check.
/// </summary>
public sealed class PuppetsModeManager : RoundModeManager
{
    /// <summary>Length of one judge timer step, seconds.</summary>
    public const float JudgeStep = 0.1f;

    /// <summary>How long the doors take to open, seconds.</summary>
    public const float DoorOpenTime = 1f;

    /// <summary>How much each later shout part shortens the song.</summary>
    public const float ShoutShortening = 0.08f;

    private static readonly WorldStatic<PuppetsModeManager?> s_instance = new();

    /// <summary>The scene's manager, or null.</summary>
    public static PuppetsModeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The doll's song.</summary>
    public AudioClip? audioClipShout;

    /// <summary>Left door between waiting area and field.</summary>
    public Transform? LeftDoor;

    /// <summary>Right door between waiting area and field.</summary>
    public Transform? RightDoor;

    /// <summary>The local judge state; None until the round runs.</summary>
    public JudgeState judgeState = JudgeState.None;

    /// <summary>Time left in the current judge state.</summary>
    public float curJudgeStateTime = 1f;

    /// <summary>Frame time gathered towards the next judge step.</summary>
    public float countdownTimer;

    /// <summary>Copy of the round time left, taken every frame.</summary>
    public int remainGameTime;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.Puppets;

    /// <inheritdoc />
    public override string StateKey => RoomPropertyType.PuppetsGameState;

    /// <inheritdoc />
    public override int RoundTime => GameUtil.GameRunningTimePuppetMode;

    /// <inheritdoc />
    protected override RoundModeWindow? Window => PuppetsModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public PuppetsGameState CurState { get => PuppetsMode.ModeState; set => PuppetsMode.ModeState = value; }

    /// <summary>The judge state; a change runs the new state's entry actions.</summary>
    public JudgeState CurJudgeState
    {
        get => judgeState;
        set
        {
            if (judgeState == value)
                return;
            judgeState = value;
            PlayAudio(value);
            if (value is JudgeState.TurnAroundToCharacter or JudgeState.TurnAroundToWall)
                GhostDoll.Instance?.Turn180(GameUtil.TurnAroundToCharacterTime);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this)
            Instance = null;
    }

    /// <inheritdoc />
    protected override void ModeUpdate() => UpdateJudgeState();

    /// <inheritdoc />
    protected override void LocalDeathCheck() => CheckLocalCharacterIsDead();

    /// <summary>Every client: shows the start line and opens the doors.</summary>
    public override void EnterToArena()
    {
        base.EnterToArena();
        if (GameManager.Instance?.localCharacter is null)
            return;
        if (LeftDoor is not null)
            LeftDoor.RotateTo(new Vector3(0, -90, 0), DoorOpenTime);
        if (RightDoor is not null)
            RightDoor.RotateTo(new Vector3(0, 90, 0), DoorOpenTime);
    }

    /// <summary>Plays the get-ready sound when the round-start countdown begins.</summary>
    public void PlayAudio(PuppetsGameState state) => PlayAudio((int)state);

    /// <summary>Plays the doll's song, faster as the round runs out.</summary>
    public void PlayAudio(JudgeState state)
    {
        if (state != JudgeState.Shout || ShoutIndex(remainGameTime) is not { } k)
            return;
        GameManager.Instance?.PlayAudioFun(audioSource, audioClipShout, 1f / (1f - ShoutShortening * k));
    }

    /// <summary>Runs the doll's cycle on this client's clock while the round runs.</summary>
    public void UpdateJudgeState()
    {
        if (PuppetsMode.ModeState == PuppetsGameState.RoundRunning && judgeState == JudgeState.None)
        {
            judgeState = JudgeState.Idle;
            curJudgeStateTime = GameUtil.IdleTime;
            if (Net.IsMasterClient)
                PuppetsMode.GameRunningTime = GameUtil.GameRunningTimePuppetMode;
        }
        remainGameTime = PuppetsMode.GameRunningTime;
        if (PuppetsMode.ModeState != PuppetsGameState.RoundRunning)
            return;
        switch (judgeState)
        {
            case JudgeState.Idle: UpdateIdle(); break;
            case JudgeState.Shout: UpdateShout(); break;
            case JudgeState.TurnAroundToCharacter: UpdateTurnAroundToCharacter(); break;
            case JudgeState.Monitor: UpdateMonitor(); break;
            case JudgeState.TurnAroundToWall: UpdateTurnAroundToWall(); break;
        }
    }

    /// <summary>Idle, then the shout; once the time is up the doll stays idle.</summary>
    public void UpdateIdle()
    {
        if (ShoutIndex(remainGameTime) is { } k)
            UpdateRoomPropertyType(JudgeState.Shout, ShoutLength(k));
    }

    /// <summary>The song, then the turn towards the players.</summary>
    public void UpdateShout() => UpdateRoomPropertyType(JudgeState.TurnAroundToCharacter, GameUtil.TurnAroundToCharacterTime);

    /// <summary>The turn, then the watch.</summary>
    public void UpdateTurnAroundToCharacter() => UpdateRoomPropertyType(JudgeState.Monitor, GameUtil.MonitorTime);

    /// <summary>The watch, then the turn back.</summary>
    public void UpdateMonitor() => UpdateRoomPropertyType(JudgeState.TurnAroundToWall, GameUtil.TurnAroundToWall);

    /// <summary>The turn back, then idle.</summary>
    public void UpdateTurnAroundToWall() => UpdateRoomPropertyType(JudgeState.Idle, GameUtil.IdleTime);

    /// <summary>
    /// The judge's timer: at most one 0.1-second step a frame, so below 10 frames a second the
    /// doll runs slower than real time. Despite the name it writes no room property.
    /// </summary>
    public void UpdateRoomPropertyType(JudgeState nextJudgeState, float nextStateTime)
    {
        countdownTimer += Time.DeltaTime;
        if (countdownTimer >= JudgeStep)
        {
            // NOTE: rounded to keep tenths exact, so a state lasts its length rounded up to whole tenths.
            curJudgeStateTime = MathF.Max(MathF.Round(curJudgeStateTime - JudgeStep, 4), 0f);
            countdownTimer -= JudgeStep;
        }
        if (curJudgeStateTime > 0)
            return;
        CurJudgeState = nextJudgeState;
        curJudgeStateTime = nextStateTime;
        countdownTimer = 0;
    }

    /// <summary>Every client: a local character that moves while the doll watches is out.</summary>
    public void CheckLocalCharacterIsDead()
    {
        var local = GameManager.Instance?.localCharacter;
        if (local is null || local.isPass || judgeState != JudgeState.Monitor)
            return;
        if (local.characterState is CharacterState.Idle or CharacterState.Dead)
            return;
        // The Dead state shows only at the character's next decision; judge a caught player once.
        if (local.inputProcessor.IsDead)
            return;
        local.inputProcessor.IsDead = true;
        ChangeActiveState(false);
        PuppetsModeWindow.mInstance?.ShowLoss(LossReason.CaughtByDoll);
    }

    /// <summary>
    /// The shout part for a remaining time: the first threshold strictly below it, or null
    /// when no time is left.
    /// </summary>
    public static int? ShoutIndex(int remainingSeconds)
    {
        var thresholds = GameUtil.NextPartTime;
        for (var i = 0; i < thresholds.Length; i++)
            if (thresholds[i] < remainingSeconds)
                return i;
        return null;
    }

    /// <summary>Length of the shout of part <paramref name="k"/>.</summary>
    public static float ShoutLength(int k) => GameUtil.ShoutTimePart1 * (1f - ShoutShortening * k);
}
