namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>Hide and seek: the shared round lifecycle with this mode's values.</summary>
public sealed class HideAndSeekModeManager : RoundModeManager
{
    private static readonly WorldStatic<HideAndSeekModeManager?> s_instance = new();

    /// <summary>The scene's manager, or null.</summary>
    public static HideAndSeekModeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <inheritdoc />
    protected override bool PlayersWalkThroughEachOther => false;

    /// <inheritdoc />
    protected override bool IsRoundOverEarly() => false;

    /// <inheritdoc />
    protected override bool HasWon(Character.Character? local) => local is not null && local.characterState != CharacterState.Dead && !local.inputProcessor.IsDead;

    /// <inheritdoc />
    protected override bool MarksLosersDead => false;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.HideAndSeek;

    /// <inheritdoc />
    public override string StateKey => RoomPropertyType.HideAndSeekGameState;

    /// <inheritdoc />
    public override int RoundTime => GameUtil.HideAndSeekGameRunningTime;

    /// <inheritdoc />
    protected override RoundModeWindow? Window => HideAndSeekModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public HideAndSeekGameState CurState { get => HideAndSeekMode.ModeState; set => HideAndSeekMode.ModeState = value; }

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
