using System.Collections;
using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>
/// The round lifecycle every mode manager shares. The master takes the room from waiting for
/// players through the enter-arena and round-start countdowns and the round; every client
/// reacts through the mode's state object (arena entry, sounds, the result). Each mode gives its
/// values (start count, round time, spawn spread, its extra end condition and result rule) and
/// adds its own per-frame steps through the hooks.
/// </summary>
public abstract class RoundModeManager : Component
{
    private static readonly WorldStatic<RoundModeManager?> s_current = new();

    /// <summary>The scene's round manager, whatever its mode, or null.</summary>
    public static RoundModeManager? Current { get => s_current.Value; private set => s_current.Value = value; }

    /// <summary>Barrier between the start area and the field, where the mode has one.</summary>
    public GameObject? startLine;

    /// <summary>Plays the mode's sounds.</summary>
    public AudioSource? audioSource;

    /// <summary>Played when the round-start countdown begins.</summary>
    public AudioClip? audioClipGetReady;

    /// <summary>Centre of the waiting area where characters spawn.</summary>
    public Vector3 waitingRoomCenter = new(0, 1.5f, -85);

    /// <summary>Start of the field, where a mode uses it.</summary>
    public Vector3 arenaStartLine = new(0, 1, -50);

    /// <summary>Frame time gathered towards the next enter-arena step.</summary>
    public float enterArenaCountdownTimer;

    /// <summary>Frame time gathered towards the next round-start step.</summary>
    public float roundStartCountdownTimer;

    /// <summary>Frame time gathered towards the next second of round time.</summary>
    public float gameRunningTime;

    private Routine? _waitForMorePlayers;
    private int _countdownPlayers;

    /// <summary>The mode's definition, where its identity, round time and start count are declared.</summary>
    public abstract ModeDefinition Definition { get; }

    /// <summary>The mode this manager plays.</summary>
    public GameMode Mode => Definition.Mode;

    /// <summary>The room key of the mode's round state ("a1" to "a11").</summary>
    public string StateKey => Definition.StateKey;

    /// <summary>Players the master waits for before the 8-second wait starts.</summary>
    public int StartPlayers => Definition.StartPlayers;

    /// <summary>Seconds of one round.</summary>
    public int RoundTime => Definition.RoundTime;

    /// <summary>Half the spread of spawn positions around the waiting room's centre, on x and z.</summary>
    public virtual Vector2 SpawnSpread => new(10f, 10f);

    /// <summary>False for a mode whose round runs on past its clock until its own end condition.</summary>
    protected virtual bool HasTimeLimit => true;

    /// <summary>False for a mode whose players bump into each other.</summary>
    protected virtual bool PlayersWalkThroughEachOther => true;

    /// <summary>The mode's HUD window, for the result.</summary>
    protected abstract RoundModeWindow? Window { get; }

    /// <summary>The round state in the room, as its number (0 outside a room or when malformed).</summary>
    public int State
    {
        get => RoomValues.RoomInt(StateKey);
        set => RoomValues.SetRoomInt(StateKey, value);
    }

    /// <summary>The local player's character, or null.</summary>
    protected static Character.Character? LocalCharacter => GameManager.Instance?.localCharacter;

    /// <inheritdoc />
    protected override void Awake() => Current = this;

    /// <inheritdoc />
    protected override void Start() => Initialize();

    /// <inheritdoc />
    protected override void Update()
    {
        CheckGameStart();
        ModeUpdate();
        UpdateGameState();
        AfterGameState();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Current == this)
            Current = null;
        if (PlayersWalkThroughEachOther)
            Physics.IgnoreLayerCollision(LayerMask.PlayerLayer, LayerMask.PlayerLayer, false);
    }

    /// <summary>
    /// Sets the mode up on this client: state object, local character, and the waiting state,
    /// which only the master writes (the server takes the round's keys from nobody else). A round
    /// already past the enter-arena countdown goes on, and a late player catches up with the state
    /// reactions it missed; one who comes in during the countdown is waited for by the master.
    /// </summary>
    public virtual void Initialize()
    {
        GameManager.Instance?.Initinalize(Mode);
        var state = State;
        if (RoundLateJoiner.Take() && state >= RoundStates.EnterArenaCountdown)
        {
            // A friend who came while the round runs watches it: no character, and no say in the wait.
            if (state >= RoundStates.RoundStartCountdown)
                CatchUp(state);
            Window?.watcher?.BeginSpectating();
            return;
        }
        InitPlayer();
        if (state is >= RoundStates.RoundStartCountdown and <= RoundStates.RoundOver)
        {
            CatchUp(state);
            return;
        }
        if (state != RoundStates.WaitForPersons && Net.IsMasterClient)
            State = RoundStates.WaitForPersons;
    }

    // Replays the state changes from the round-start countdown up to the one the room holds.
    private void CatchUp(int state)
    {
        if (GameManager.Instance?.baseNetworkMode is not { } mode)
            return;
        for (var s = RoundStates.RoundStartCountdown; s <= state; s++)
            mode.OnRoomPropertiesUpdate(new NetTable(StateKey, s));
    }

    /// <summary>Creates the local character in the waiting room.</summary>
    public virtual void InitPlayer()
    {
        var spread = SpawnSpread;
        var x = WorldRandom.Range(-spread.X, spread.X);
        var z = WorldRandom.Range(-spread.Y, spread.Y);
        var position = waitingRoomCenter + new Vector3(x, 2, z);
        object?[] data = [MGUserDataController.GetNickName(), MGUserDataController.GetEquipedSkinID()];
        var created = Net.Instantiate(Character.Character.PrefabPath, position, Quaternion.Identity, 0, data);
        if (created is not null && GameManager.Instance is { } gameManager)
            gameManager.localCharacter = created.GetComponent<Character.Character>();
        if (PlayersWalkThroughEachOther)
            Physics.IgnoreLayerCollision(LayerMask.PlayerLayer, LayerMask.PlayerLayer, true);
    }

    /// <summary>On the master while waiting: starts the round when the room is full, or 8 s after the last join.</summary>
    public void CheckGameStart()
    {
        if (!Net.IsMasterClient || State != RoundStates.WaitForPersons)
            return;
        if (TournamentRounds.IsLaterRound)
        {
            DoEnterArenaCountdown();
            return;
        }
        if (Net.CurrentRoom is not { } room)
            return;
        var n = room.PlayerCount;
        if (n >= GameUtil.MaxPlayersPerRoom)
        {
            StopWaiting();
            DoEnterArenaCountdown();
        }
        else if (n >= StartPlayers)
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

    /// <summary>Starts the enter-arena countdown (master), stamped with the shared clock.</summary>
    public void DoEnterArenaCountdown()
    {
        // The stamp goes first, so whoever sees the new state finds its start beside it.
        RoundClock.SetStamp(RoomPropertyType.EnterArenaCountdownSince, RoundClock.Now);
        if (State != RoundStates.EnterArenaCountdown)
            State = RoundStates.EnterArenaCountdown;
        RoundNetworkMode.EnterArenaCountdown = GameUtil.EnterArenaCountdown;
        enterArenaCountdownTimer = 0;
        _countdownPlayers = Net.CurrentRoom?.PlayerCount ?? 0;
    }

    /// <summary>Runs the master's timed states, then this client's own death check.</summary>
    public void UpdateGameState()
    {
        if (Net.IsMasterClient)
        {
            switch (State)
            {
                case RoundStates.EnterArenaCountdown: UpdateEnterArenaCountdown(); break;
                case RoundStates.RoundStartCountdown: UpdateRoundStartCountdown(); break;
                case RoundStates.RoundRunning: UpdateRoundRunning(); break;
            }
        }
        LocalDeathCheck();
    }

    /// <summary>
    /// The enter-arena countdown on the shared clock; each step also closes the room. A master
    /// that stalled, or took the role over, lands on the second the clock says.
    /// </summary>
    public void UpdateEnterArenaCountdown()
    {
        if (LateJoinerCameIn())
            return;
        var since = SinceOrRebuilt(RoomPropertyType.EnterArenaCountdownSince, RoundNetworkMode.EnterArenaCountdown, GameUtil.EnterArenaCountdown);
        var v = CountdownStep(since, GameUtil.EnterArenaCountdown, ref enterArenaCountdownTimer);
        if (v != RoundNetworkMode.EnterArenaCountdown)
        {
            RoundNetworkMode.EnterArenaCountdown = v;
            if (Net.CurrentRoom is { } room)
                room.IsOpen = false;
        }
        if (v > 0)
            return;
        // The next countdown starts when this one was due to end, not when this frame came.
        RoundClock.SetStamp(RoomPropertyType.RoundStartCountdownSince, since + GameUtil.EnterArenaCountdown);
        if (State != RoundStates.RoundStartCountdown)
            State = RoundStates.RoundStartCountdown;
        RoundNetworkMode.RoundStartCountdown = GameUtil.RoundStartCountdown;
        enterArenaCountdownTimer = 0;
    }

    // A player who came in before the room closed gets the whole wait, as the first ones did.
    private bool LateJoinerCameIn()
    {
        if (TournamentRounds.IsLaterRound || Net.CurrentRoom is not { IsOpen: true } room
            || room.PlayerCount <= _countdownPlayers || room.PlayerCount >= GameUtil.MaxPlayersPerRoom)
            return false;
        State = RoundStates.WaitForPersons;
        enterArenaCountdownTimer = 0;
        return true;
    }

    /// <summary>The round-start countdown on the shared clock.</summary>
    public void UpdateRoundStartCountdown()
    {
        var since = SinceOrRebuilt(RoomPropertyType.RoundStartCountdownSince, RoundNetworkMode.RoundStartCountdown, GameUtil.RoundStartCountdown);
        var v = CountdownStep(since, GameUtil.RoundStartCountdown, ref roundStartCountdownTimer);
        RoundNetworkMode.RoundStartCountdown = v;
        if (v > 0)
            return;
        RoundClock.SetStamp(RoomPropertyType.GameRunningSince, since + GameUtil.RoundStartCountdown);
        if (State != RoundStates.RoundRunning)
            State = RoundStates.RoundRunning;
        RoundNetworkMode.GameRunningTime = RoundTime;
        roundStartCountdownTimer = 0;
    }

    /// <summary>The round's clock on the shared clock, the mode's running step, and its early end.</summary>
    public void UpdateRoundRunning()
    {
        var since = SinceOrRebuilt(RoomPropertyType.GameRunningSince, RoundNetworkMode.GameRunningTime, RoundTime);
        var elapsed = RoundClock.Now - since;
        var v = RoundTime - RoundClock.WholeSecondsSince(since, RoundClock.Now);
        gameRunningTime = (float)(elapsed - Math.Floor(elapsed));
        // A new master's estimate may sit a hair before the stamp: the clock still reads full.
        v = Math.Min(v, RoundTime);
        RoundNetworkMode.GameRunningTime = v;
        if (v <= 0 && HasTimeLimit)
        {
            if (State != RoundStates.RoundOver)
                State = RoundStates.RoundOver;
            gameRunningTime = 0;
        }
        if (State != RoundStates.RoundRunning)
            return;
        RoundRunningStep();
        if (State == RoundStates.RoundRunning && IsRoundOverEarly())
            State = RoundStates.RoundOver;
    }

    /// <summary>Every client: shows the start line as the players enter the arena.</summary>
    public virtual void EnterToArena() => startLine?.SetActive(true);

    /// <summary>Plays the get-ready sound when the round-start countdown begins.</summary>
    public virtual void PlayAudio(int state)
    {
        if (state == RoundStates.RoundStartCountdown)
            GameManager.Instance?.PlayAudioFun(audioSource, audioClipGetReady, 1f);
    }

    /// <summary>
    /// Every client at round over: decides the local result, locks the controls and shows it.
    /// A player who did not win is marked dead when the mode says so.
    /// </summary>
    public virtual void GameOver()
    {
        var local = LocalCharacter;
        var won = HasWon(local);
        if (local is not null && !won && MarksLosersDead)
            local.inputProcessor.IsDead = true;
        ChangeActiveState(false);
        if (won)
            Window?.ShowResult(true);
        else if (!ShowsOnlyWins)
            Window?.ShowLoss(RoundEndLoss);
    }

    /// <summary>Every client at round over, in the modes that judge the end themselves; by default the same as <see cref="GameOver"/>.</summary>
    public virtual void CheckGameOver() => GameOver();

    /// <summary>Enables or disables the joystick adapter on the manager's object.</summary>
    public void ChangeActiveState(bool State)
    {
        if (GetComponent<JoystickInput>() is { } joystick)
            joystick.Enabled = State;
        // The walker reads the character's own input; switching the controls off must stop it too.
        LocalCharacter?.LockInput(!State);
    }

    /// <summary>
    /// Every client: a local character below <paramref name="height"/> that has not passed dies, once,
    /// and sees its loss at once. A player who passed is never killed by a fall.
    /// </summary>
    protected void KillLocalCharacterBelow(float height)
    {
        var local = LocalCharacter;
        if (local is null || local.isPass || local.characterState == CharacterState.Dead || local.inputProcessor.IsDead)
            return;
        if (local.Transform.LocalPosition.Y >= height)
            return;
        local.inputProcessor.IsDead = true;
        Window?.ShowLoss(FallLoss);
    }

    /// <summary>Every client: puts the local character at the arena's start line, spread by up to the given half-widths.</summary>
    protected void PlaceLocalCharacterAtStart(float halfX, float halfZ)
    {
        if (LocalCharacter is not { } local)
            return;
        var at = arenaStartLine + new Vector3(WorldRandom.Range(-halfX, halfX), 0f, WorldRandom.Range(-halfZ, halfZ));
        if (local.GetComponent<WalkerController>() is { } walker)
            walker.Teleport(at);
        else
            local.Transform.Position = at;
    }

    /// <summary>
    /// Every client at round over, in the modes judged by the pass alone: the result shows, a player who
    /// did not pass dies, the local character's controls stop and the movement control hides.
    /// </summary>
    protected void EndByPass(GameObject? moveButton)
    {
        var local = LocalCharacter;
        var won = local is { isPass: true };
        if (won)
            Window?.ShowResult(true);
        else
            Window?.ShowLoss(RoundEndLoss);
        if (local is not null && !won)
            local.inputProcessor.IsDead = true;
        local?.ChangeActiveState(false);
        moveButton?.SetActive(false);
    }

    /// <summary>Per-frame steps of the mode between the start check and the state update, on every client.</summary>
    protected virtual void ModeUpdate() { }

    /// <summary>Per-frame steps of the mode after the state update, on every client.</summary>
    protected virtual void AfterGameState() { }

    /// <summary>The mode's own death check for the local character, on every client, every frame.</summary>
    protected virtual void LocalDeathCheck() { }

    /// <summary>The master's extra step of a running round, after the clock.</summary>
    protected virtual void RoundRunningStep() { }

    /// <summary>The master's extra end condition; by default every character is dead or has passed.</summary>
    protected virtual bool IsRoundOverEarly() => EveryoneDeadOrPassed();

    /// <summary>Whether the local player won when the round ended; by default, whoever passed.</summary>
    protected virtual bool HasWon(Character.Character? local) => local is { isPass: true };

    /// <summary>What the loss panel says to a player who had not won when the round ended.</summary>
    protected virtual LossReason RoundEndLoss => LossReason.TimeUp;

    /// <summary>What the loss panel says to a player who fell below the mode's death height.</summary>
    protected virtual LossReason FallLoss => LossReason.Fell;

    /// <summary>True when a player who did not win is marked dead at the end.</summary>
    protected virtual bool MarksLosersDead => true;

    /// <summary>True for the modes that show the panel only to winners at the end.</summary>
    protected virtual bool ShowsOnlyWins => false;

    /// <summary>The players who won the round that just ended, as this client sees them.</summary>
    public List<Character.Character> Winners()
    {
        var winners = new List<Character.Character>();
        foreach (var character in Character.Character.Characters)
            if (!character.IsDestroyed && IsWinner(character))
                winners.Add(character);
        return winners;
    }

    /// <summary>Whether <paramref name="character"/> won the round, as far as its shared state tells.</summary>
    protected virtual bool IsWinner(Character.Character character) => HasWon(character);

    /// <summary>True when every character is dead or has passed.</summary>
    protected static bool EveryoneDeadOrPassed()
    {
        foreach (var character in Character.Character.Characters)
            if (character.characterState != CharacterState.Dead && !character.isPass)
                return false;
        return true;
    }

    /// <summary>
    /// Whole seconds left of a countdown of <paramref name="length"/> stamped <paramref name="since"/>,
    /// on the shared clock; <paramref name="accumulator"/> gets the part of the current second gone.
    /// </summary>
    public static int CountdownStep(double since, int length, ref float accumulator)
    {
        var gone = RoundClock.Now - since;
        accumulator = (float)Math.Clamp(gone - Math.Floor(gone), 0, 1);
        return RoundClock.CountdownLeft(since, length, RoundClock.Now);
    }

    /// <summary>
    /// The stamp of a timed state; when the room has none (a master of an older build wrote the
    /// state), it is rebuilt from the value the room holds and written, so everyone runs from it.
    /// </summary>
    private static double SinceOrRebuilt(string stampKey, int valueLeft, int length)
    {
        if (RoundClock.Stamp(stampKey) is { } since)
            return since;
        var rebuilt = RoundClock.Now - Math.Clamp(length - valueLeft, 0, length);
        RoundClock.SetStamp(stampKey, rebuilt);
        return rebuilt;
    }

    private void StopWaiting()
    {
        StopRoutine(_waitForMorePlayers);
        _waitForMorePlayers = null;
    }
}
