using Knockabout.Networking;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>
/// Red light, green light's round manager: the shared round lifecycle, plus the doll's judge that
/// every client runs on the shared clock while the round runs, and its own character's death check.
/// </summary>
internal sealed class PuppetsModeManager : RoundModeManager<PuppetsModeManager>
{
    /// <summary>How long the doors take to open, seconds.</summary>
    public const float DoorOpenTime = 1f;

    /// <summary>How much each later shout part shortens the song.</summary>
    public const float ShoutShortening = 0.08f;

    /// <summary>The doll's song.</summary>
    public AudioClip? audioClipShout;

    /// <summary>Left door between waiting area and field.</summary>
    public Transform? LeftDoor;

    /// <summary>Right door between waiting area and field.</summary>
    public Transform? RightDoor;

    /// <summary>The local judge state; None until the round runs.</summary>
    public JudgeState judgeState = JudgeState.None;

    /// <summary>Time left in the current judge state, on the shared clock.</summary>
    public float curJudgeStateTime = 1f;

    /// <summary>Copy of the round time left, taken every frame.</summary>
    public int remainGameTime;

    // When the local death check may start in this watch, on the shared clock.
    private double _watchArmedAt = double.PositiveInfinity;

    // The cycle's start when the room holds no round stamp.
    private double _localStart;

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<PuppetsModeDefinition>();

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

    /// <summary>
    /// Runs the doll's cycle on the shared clock while the round runs, so every client shows the
    /// same state at the same moment and a client that stalled lands where the others are.
    /// </summary>
    public void UpdateJudgeState()
    {
        var running = PuppetsMode.ModeState == PuppetsGameState.RoundRunning;
        if (running && judgeState == JudgeState.None)
        {
            judgeState = JudgeState.Idle;
            curJudgeStateTime = GameUtil.IdleTime;
            _watchArmedAt = double.PositiveInfinity;
            // Without the round's stamp (never from this build's master) the cycle counts from here.
            _localStart = RoundClock.Now;
            if (Net.IsMasterClient)
                PuppetsMode.GameRunningTime = GameUtil.GameRunningTimePuppetMode;
        }
        var elapsed = RoundClock.RoundElapsed() ?? RoundClock.Now - _localStart;
        remainGameTime = running ? JudgeSchedule.RemainingAt(elapsed, RoundTime) : PuppetsMode.GameRunningTime;
        if (!running || judgeState == JudgeState.None)
            return;
        var phase = JudgeSchedule.At(Math.Max(0, elapsed), RoundTime);
        curJudgeStateTime = (float)phase.LeftAt(elapsed);
        if (phase.State == judgeState)
            return;
        if (phase.State == NextOf(judgeState))
        {
            CurJudgeState = phase.State;
            if (phase.State == JudgeState.Monitor)
                _watchArmedAt = RoundClock.Now;
            return;
        }
        // Frames were missed (a stall, a long frame): show where the cycle is without replaying it.
        judgeState = phase.State;
        var facing = phase.State is JudgeState.TurnAroundToCharacter or JudgeState.Monitor;
        GhostDoll.Instance?.Face(facing);
        // A watch this client never warned of gives its player the turn's time to stand still.
        if (phase.State == JudgeState.Monitor)
            _watchArmedAt = RoundClock.Now + GameUtil.TurnAroundToCharacterTime;
    }

    /// <summary>The state that follows <paramref name="state"/> in the doll's cycle.</summary>
    public static JudgeState NextOf(JudgeState state) => state switch
    {
        JudgeState.Idle => JudgeState.Shout,
        JudgeState.Shout => JudgeState.TurnAroundToCharacter,
        JudgeState.TurnAroundToCharacter => JudgeState.Monitor,
        JudgeState.Monitor => JudgeState.TurnAroundToWall,
        _ => JudgeState.Idle,
    };

    /// <summary>Every client: a local character that moves while the doll watches is out.</summary>
    public void CheckLocalCharacterIsDead()
    {
        var local = GameManager.Instance?.localCharacter;
        if (local is null || local.isPass || judgeState != JudgeState.Monitor || RoundClock.Now < _watchArmedAt)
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
