using System.Collections;
using System.Globalization;
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.Pinball;

/// <summary>
/// Pinball betting's round manager: the shared lifecycle on the clock alone, the master's draw
/// every 10 s, and each client's result from its own stack: out at 0 pinballs, a win with 20 or
/// more when the time is up.
/// </summary>
internal sealed class PinballModeManager : RoundModeManager<PinballModeManager>
{
    /// <summary>Seconds between two draws.</summary>
    public const float DrawInterval = 10f;

    /// <summary>Seconds of the reveal countdown after a draw.</summary>
    public const int RevealSeconds = 5;

    /// <summary>Draw counters from here on are not taken from the room.</summary>
    public const int MaxDrawCounter = 1000;

    /// <summary>Degrees the player's camera looks down at the board as the round begins.</summary>
    public const float BoardViewPitch = 3f;

    /// <summary>The stack that wins at the end.</summary>
    public const int WinningStack = 20;

    /// <summary>The draw routine has been started.</summary>
    public bool judgeLoopRunning;

    /// <summary>The draw counter; only the master's advances.</summary>
    public int round;

    private bool _outShown;
    private bool _resultShown;

    /// <summary>A manager with the mode's waiting room and arena.</summary>
    public PinballModeManager()
    {
        waitingRoomCenter = new Vector3(0f, 0.5f, -100f);
        arenaStartLine = new Vector3(0f, 1f, -47.5f);
    }

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<PinballModeDefinition>();

    /// <inheritdoc />
    protected override RoundModeWindow? Window => PinballModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public PinballGameState CurState { get => PinballMode.ModeState; set => PinballMode.ModeState = value; }

    /// <inheritdoc />
    protected override void Update()
    {
        base.Update();
        CheckGameOver();
    }

    /// <inheritdoc />
    protected override void ModeUpdate() => UpdateJudgeState();

    /// <inheritdoc />
    protected override bool IsRoundOverEarly() => false;

    /// <summary>Pinball's round end only marks the round over; each client's result comes from its bets.</summary>
    public override void GameOver()
    {
        if (PinballMode.ModeState != PinballGameState.RoundOver)
            PinballMode.ModeState = PinballGameState.RoundOver;
    }

    /// <summary>Every client as the round-start countdown begins: the local player stands somewhere before the board.</summary>
    public override void EnterToArena()
    {
        base.EnterToArena();
        if (LocalCharacter is not { } local)
            return;
        var spot = arenaStartLine + new Vector3(WorldRandom.Range(-16f, 16f), 0f, WorldRandom.Range(-2f, 2f));
        // Face the board, eyes level, so the lanes it lights are in view.
        local.CameraRoot?.GetComponentInChildren<CameraController>(true)?.SetRotationAngles(BoardViewPitch, 0f);
        if (local.GetComponent<WalkerController>() is { } walker)
            walker.Teleport(spot);
        else
            local.Transform.Position = spot;
    }

    /// <summary>Every client, on its first running frame: starts the draw routine once.</summary>
    public void UpdateJudgeState()
    {
        if (judgeLoopRunning || PinballMode.ModeState != PinballGameState.RoundRunning)
            return;
        judgeLoopRunning = true;
        StartRoutine(JudgeLoop());
    }

    /// <summary>
    /// Every 10 s of the running round on the shared clock the master draws 1 or 2 and publishes
    /// it with the next counter, beside the time it was due. The counter goes on from the room's
    /// last draw and the beat from the last stamp, so a new master neither repeats a draw nor
    /// leaves a gap; a draw whose reveal could not end before the round does is not made.
    /// </summary>
    public IEnumerator JudgeLoop()
    {
        while (PinballMode.ModeState == PinballGameState.RoundRunning)
        {
            yield return null;
            if (!Net.IsMasterClient || PinballMode.ModeState != PinballGameState.RoundRunning
                || RoundClock.Stamp(RoomPropertyType.GameRunningSince) is not { } started
                || !RoundClock.TakeBeat(RoomPropertyType.PinballResultSince, started + DrawInterval, DrawInterval)
                || PinballMode.GameRunningTime <= RevealSeconds)
                continue;
            var result = WorldRandom.Range(1, 3);
            // A round holds a handful of draws: a far higher counter in the room is no draw of ours.
            var last = TryParseDraw(PinballMode.PinballResult, out var counter, out _) && counter < MaxDrawCounter ? counter : 0;
            round = Math.Max(round, last) % MaxDrawCounter + 1;
            PinballMode.PinballResult = round.ToString(CultureInfo.InvariantCulture) + "_" + result.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Every client, every frame: a player at 0 pinballs is out at once; at the round's end a
    /// stack of 20 or more wins. Each result is shown once.
    /// </summary>
    public override void CheckGameOver()
    {
        var window = PinballModeWindow.mInstance;
        var local = LocalCharacter;
        switch (PinballMode.ModeState)
        {
            case PinballGameState.RoundRunning when window is not null && window.pinballRemainingNum <= 0 && !_outShown:
                _outShown = true;
                if (local is not null)
                    local.inputProcessor.IsDead = true;
                ChangeActiveState(false);
                window.ShowLoss(LossReason.OutOfPinballs);
                window.ShowArenaUIs(false);
                break;
            case PinballGameState.RoundOver:
                ShowRoundResult();
                break;
        }
    }

    /// <summary>
    /// The end's result on this client, once: a stack of 20 or more wins, anything less loses
    /// and the player is out. Called on the first frame of the round's end and by the state
    /// object as the end arrives, so no later change of the state can hide it.
    /// </summary>
    public void ShowRoundResult()
    {
        if (_resultShown)
            return;
        _resultShown = true;
        var window = PinballModeWindow.mInstance;
        window?.ShowArenaUIs(false);
        var isWin = window is not null && window.pinballRemainingNum >= WinningStack;
        if (!isWin && LocalCharacter is { } local)
            local.inputProcessor.IsDead = true;
        ChangeActiveState(false);
        if (isWin)
            window?.ShowResult(true);
        else
            window?.ShowLoss(LossReason.TooFewPinballs);
    }

    /// <summary>Reads a draw "counter_result"; false for anything else, which any peer could have written.</summary>
    public static bool TryParseDraw(string? value, out int counter, out int result)
    {
        counter = 0;
        result = 0;
        if (string.IsNullOrEmpty(value) || value.Length > 24)
            return false;
        var cut = value.IndexOf('_');
        return cut > 0
            && int.TryParse(value.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out counter)
            && int.TryParse(value.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out result);
    }
}
