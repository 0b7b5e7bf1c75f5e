namespace Knockabout.Game.Minigames.Squid;

/// <summary>The squid arena: the shared round lifecycle with this mode's values.</summary>
public sealed class SquidModeManager : RoundModeManager
{
    private static readonly WorldStatic<SquidModeManager?> s_instance = new();

    /// <summary>The scene's manager, or null.</summary>
    public static SquidModeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <inheritdoc />
    protected override bool HasWon(Character.Character? local) => local is not null && local.characterState != CharacterState.Dead && !local.inputProcessor.IsDead;

    /// <inheritdoc />
    protected override bool MarksLosersDead => false;

    /// <inheritdoc />
    protected override bool ShowsOnlyWins => true;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.Squid;

    /// <inheritdoc />
    public override string StateKey => RoomPropertyType.SquidModeState;

    /// <inheritdoc />
    public override int RoundTime => GameUtil.GameRunningTimeSquidMode;

    /// <inheritdoc />
    protected override RoundModeWindow? Window => SquidModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public SquidModeState CurState { get => SquidMode.ModeState; set => SquidMode.ModeState = value; }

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
