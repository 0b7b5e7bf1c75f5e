using System.Collections;
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>
/// Red light, green light's round manager. The master takes the room from waiting for players
/// through both countdowns and the round; every client enters the arena, runs the doll's judge
/// from its own clock and judges its own character.
/// </summary>
public sealed class PuppetsModeManager : Component
{
    /// <summary>Spread of the spawn positions around the waiting room's centre, on x and z.</summary>
    public const float SpawnSpread = 10f;

    /// <summary>Length of one judge timer step, seconds.</summary>
    public const float JudgeStep = 0.1f;

    /// <summary>How long the doors take to open, seconds.</summary>
    public const float DoorOpenTime = 1f;

    /// <summary>How much each later shout part shortens the song.</summary>
    public const float ShoutShortening = 0.08f;

    private static readonly WorldStatic<PuppetsModeManager?> s_instance = new();

    /// <summary>The scene's manager, or null.</summary>
    public static PuppetsModeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Barrier between the start area and the field.</summary>
    public GameObject? startLine;

    /// <summary>Plays the mode's sounds.</summary>
    public AudioSource? audioSource;

    /// <summary>Played when the round-start countdown begins.</summary>
    public AudioClip? audioClipGetReady;

    /// <summary>The doll's song.</summary>
    public AudioClip? audioClipShout;

    /// <summary>Centre of the waiting area where characters spawn.</summary>
    public Vector3 waitingRoomCenter = new(0, 1.5f, -85);

    /// <summary>Start of the field; this mode does not use it.</summary>
    public Vector3 arenaStartLine = new(0, 1, -50);

    /// <summary>Left door between waiting area and field.</summary>
    public Transform? LeftDoor;

    /// <summary>Right door between waiting area and field.</summary>
    public Transform? RightDoor;

    /// <summary>Frame time gathered towards the next enter-arena step.</summary>
    public float enterArenaCountdownTimer;

    /// <summary>Frame time gathered towards the next round-start step.</summary>
    public float roundStartCountdownTimer;

    /// <summary>Frame time gathered towards the next second of round time.</summary>
    public float gameRunningTime;

    /// <summary>The local judge state; None until the round runs.</summary>
    public JudgeState judgeState = JudgeState.None;

    /// <summary>Time left in the current judge state.</summary>
    public float curJudgeStateTime = 1f;

    /// <summary>Frame time gathered towards the next judge step.</summary>
    public float countdownTimer;

    /// <summary>Copy of the round time left, taken every frame.</summary>
    public int remainGameTime;

    private Routine? _waitForMorePlayers;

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
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void Start() => Initialize();

    /// <inheritdoc />
    protected override void Update()
    {
        CheckGameStart();
        UpdateJudgeState();
        UpdateGameState();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        Physics.IgnoreLayerCollision(LayerMask.PlayerLayer, LayerMask.PlayerLayer, false);
    }

    /// <summary>Sets the mode up on this client: state object, local character, and the waiting state.</summary>
    public void Initialize()
    {
        GameManager.Instance?.Initinalize(GameMode.Puppets);
        InitPlayer();
        // Every client writes it when its scene starts, so a late scene start sends the master back to the wait.
        if (PuppetsMode.ModeState != PuppetsGameState.WaitForPersons)
            PuppetsMode.ModeState = PuppetsGameState.WaitForPersons;
    }

    /// <summary>Creates the local character in the waiting room.</summary>
    public void InitPlayer()
    {
        var x = WorldRandom.Range(-SpawnSpread, SpawnSpread);
        var z = WorldRandom.Range(-SpawnSpread, SpawnSpread);
        var position = waitingRoomCenter + new Vector3(x, 2, z);
        object?[] data = [MGUserDataController.GetNickName(), MGUserDataController.GetEquipedSkinID()];
        var created = Net.Instantiate(Character.Character.PrefabPath, position, Quaternion.Identity, 0, data);
        if (created is not null && GameManager.Instance is { } gameManager)
            gameManager.localCharacter = created.GetComponent<Character.Character>();
        // Players walk through each other.
        Physics.IgnoreLayerCollision(LayerMask.PlayerLayer, LayerMask.PlayerLayer, true);
    }

    /// <summary>On the master while waiting: starts the round when the room is full, or 8 s after the last join.</summary>
    public void CheckGameStart()
    {
        if (!Net.IsMasterClient || PuppetsMode.ModeState != PuppetsGameState.WaitForPersons)
            return;
        if (Net.CurrentRoom is not { } room)
            return;
        var n = room.PlayerCount;
        if (n >= GameUtil.MaxPlayersPerRoom)
        {
            StopWaiting();
            DoEnterArenaCountdown();
        }
        else if (n >= GameUtil.StartPlayersPerRoom)
        {
            if (LobbyManager.prePlayerCount < n)
            {
                LobbyManager.prePlayerCount = n;
                StopWaiting();
                _waitForMorePlayers = StartRoutine(WaitForMorePlayers());
            }
            if (n < LobbyManager.prePlayerCount)
                LobbyManager.prePlayerCount = n;
        }
        else if (!room.IsOpen)
        {
            room.IsOpen = true;
        }
    }

    /// <summary>Waits for more players, then starts the enter-arena countdown.</summary>
    public IEnumerator WaitForMorePlayers()
    {
        yield return new WaitForSeconds(GameUtil.WaitForMorePlayersTime);
        _waitForMorePlayers = null;
        DoEnterArenaCountdown();
    }

    /// <summary>Starts the enter-arena countdown (master).</summary>
    public void DoEnterArenaCountdown()
    {
        if (PuppetsMode.ModeState != PuppetsGameState.EnterArenaCountdown)
            PuppetsMode.ModeState = PuppetsGameState.EnterArenaCountdown;
        PuppetsMode.EnterArenaCountdown = GameUtil.EnterArenaCountdown;
    }

    /// <summary>Runs the master's timed states, then this client's own death check.</summary>
    public void UpdateGameState()
    {
        if (Net.IsMasterClient)
        {
            switch (PuppetsMode.ModeState)
            {
                case PuppetsGameState.EnterArenaCountdown: UpdateEnterArenaCountdown(); break;
                case PuppetsGameState.RoundStartCountdown: UpdateRoundStartCountdown(); break;
                case PuppetsGameState.RoundRunning: UpdateRoundRunning(); break;
            }
        }
        CheckLocalCharacterIsDead();
    }

    /// <summary>One step of the enter-arena countdown; each step also closes the room.</summary>
    public void UpdateEnterArenaCountdown()
    {
        var v = PuppetsMode.EnterArenaCountdown;
        if (StepCountdown(ref enterArenaCountdownTimer, ref v))
        {
            PuppetsMode.EnterArenaCountdown = v;
            if (Net.CurrentRoom is { } room)
                room.IsOpen = false;
        }
        if (v > 0)
            return;
        if (PuppetsMode.ModeState != PuppetsGameState.RoundStartCountdown)
            PuppetsMode.ModeState = PuppetsGameState.RoundStartCountdown;
        PuppetsMode.RoundStartCountdown = GameUtil.RoundStartCountdown;
        enterArenaCountdownTimer = 0;
    }

    /// <summary>One step of the round-start countdown.</summary>
    public void UpdateRoundStartCountdown()
    {
        var v = PuppetsMode.RoundStartCountdown;
        if (StepCountdown(ref roundStartCountdownTimer, ref v))
            PuppetsMode.RoundStartCountdown = v;
        if (v > 0)
            return;
        if (PuppetsMode.ModeState != PuppetsGameState.RoundRunning)
            PuppetsMode.ModeState = PuppetsGameState.RoundRunning;
        PuppetsMode.GameRunningTime = GameUtil.GameRunningTimePuppetMode;
        roundStartCountdownTimer = 0;
    }

    /// <summary>One second of round time; the round also ends once every character is dead or has passed.</summary>
    public void UpdateRoundRunning()
    {
        var v = PuppetsMode.GameRunningTime;
        if (StepCountdown(ref gameRunningTime, ref v))
            PuppetsMode.GameRunningTime = v;
        if (v <= 0)
        {
            if (PuppetsMode.ModeState != PuppetsGameState.RoundOver)
                PuppetsMode.ModeState = PuppetsGameState.RoundOver;
            gameRunningTime = 0;
        }
        if (PuppetsMode.ModeState != PuppetsGameState.RoundRunning)
            return;
        foreach (var character in Character.Character.Characters)
            if (character.characterState != CharacterState.Dead && !character.isPass)
                return;
        PuppetsMode.ModeState = PuppetsGameState.RoundOver;
    }

    /// <summary>Every client: shows the start line and opens the doors.</summary>
    public void EnterToArena()
    {
        startLine?.SetActive(true);
        if (GameManager.Instance?.localCharacter is null)
            return;
        if (LeftDoor is not null)
            LeftDoor.RotateTo(new Vector3(0, -90, 0), DoorOpenTime);
        if (RightDoor is not null)
            RightDoor.RotateTo(new Vector3(0, 90, 0), DoorOpenTime);
    }

    /// <summary>Plays the get-ready sound when the round-start countdown begins.</summary>
    public void PlayAudio(PuppetsGameState state)
    {
        if (state == PuppetsGameState.RoundStartCountdown)
            GameManager.Instance?.PlayAudioFun(audioSource, audioClipGetReady, 1f);
    }

    /// <summary>Plays the doll's song, faster as the round runs out.</summary>
    public void PlayAudio(JudgeState state)
    {
        if (state != JudgeState.Shout || ShoutIndex(remainGameTime) is not { } k)
            return;
        GameManager.Instance?.PlayAudioFun(audioSource, audioClipShout, 1f / (1f - ShoutShortening * k));
    }

    /// <summary>Every client at round over: passed players win, everyone else is marked dead and loses.</summary>
    public void GameOver()
    {
        var local = GameManager.Instance?.localCharacter;
        var won = local is { isPass: true };
        if (local is not null && !won)
            local.inputProcessor.IsDead = true;
        ChangeActiveState(false);
        PuppetsModeWindow.mInstance?.ShowResult(won);
    }

    /// <summary>Enables or disables the joystick adapter on the manager's object.</summary>
    public void ChangeActiveState(bool State)
    {
        if (GetComponent<JoystickInput>() is { } joystick)
            joystick.Enabled = State;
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
        PuppetsModeWindow.mInstance?.ShowResult(false);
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

    // The countdown step shared by the timed states: at most one whole second a frame, the remainder dropped.
    private static bool StepCountdown(ref float accumulator, ref int value)
    {
        accumulator += Time.DeltaTime;
        if (accumulator < 1f)
            return false;
        accumulator = 0;
        value--;
        return true;
    }

    private void StopWaiting()
    {
        StopRoutine(_waitForMorePlayers);
        _waitForMorePlayers = null;
    }
}
