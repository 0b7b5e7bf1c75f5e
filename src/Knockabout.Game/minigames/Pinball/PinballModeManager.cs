namespace Knockabout.Game.Minigames.Pinball;

/// <summary>Pinball betting: the shared round lifecycle with this mode's values.</summary>
public sealed class PinballModeManager : RoundModeManager
{
    private static readonly WorldStatic<PinballModeManager?> s_instance = new();

    /// <summary>The scene's manager, or null.</summary>
    public static PinballModeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <inheritdoc />
    protected override bool IsRoundOverEarly() => false;

    /// <summary>Pinball's round end only marks the round over; each client's result comes from its bets.</summary>
    public override void GameOver()
    {
        if (PinballMode.ModeState != PinballGameState.RoundOver)
            PinballMode.ModeState = PinballGameState.RoundOver;
    }

    /// <inheritdoc />
    public override GameMode Mode => GameMode.Pinball;

    /// <inheritdoc />
    public override string StateKey => RoomPropertyType.PinballGameState;

    /// <inheritdoc />
    public override int RoundTime => GameUtil.PinballGameRunningTime;

    /// <inheritdoc />
    protected override RoundModeWindow? Window => PinballModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public PinballGameState CurState { get => PinballMode.ModeState; set => PinballMode.ModeState = value; }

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
}
