namespace Knockabout.Game.Minigames.RunChase;

/// <summary>Bomb chase: the shared round lifecycle with this mode's values.</summary>
public sealed class RunChaseModeManager : RoundModeManager
{
    private static readonly WorldStatic<RunChaseModeManager?> s_instance = new();

    /// <summary>The scene's manager, or null.</summary>
    public static RunChaseModeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <inheritdoc />
    protected override bool HasWon(Character.Character? local) => local is not null && local.characterState != CharacterState.Dead && !local.inputProcessor.IsDead;

    /// <inheritdoc />
    protected override bool MarksLosersDead => false;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.RunChase;

    /// <inheritdoc />
    public override string StateKey => RoomPropertyType.RunChaseGameState;

    /// <inheritdoc />
    public override int RoundTime => GameUtil.RunChaseModeTime;

    /// <inheritdoc />
    protected override RoundModeWindow? Window => RunChaseModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public RunChaseGameState CurState { get => RunChaseMode.ModeState; set => RunChaseMode.ModeState = value; }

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
