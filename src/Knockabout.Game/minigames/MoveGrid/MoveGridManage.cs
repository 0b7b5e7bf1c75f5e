namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>The moving colour grid: the shared round lifecycle with this mode's values.</summary>
public sealed class MoveGridManage : RoundModeManager
{
    private static readonly WorldStatic<MoveGridManage?> s_instance = new();

    /// <summary>The scene's manager, or null.</summary>
    public static MoveGridManage? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <inheritdoc />
    public override Vector2 SpawnSpread => new(8f, 6f);

    /// <inheritdoc />
    protected override bool HasWon(Character.Character? local) => local is not null && local.characterState != CharacterState.Dead && !local.inputProcessor.IsDead;

    /// <inheritdoc />
    protected override bool MarksLosersDead => false;

    /// <inheritdoc />
    protected override bool ShowsOnlyWins => true;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.MoveGrid;

    /// <inheritdoc />
    public override string StateKey => RoomPropertyType.MoveGridGameState;

    /// <inheritdoc />
    public override int RoundTime => GameUtil.GameMoveGrid;

    /// <inheritdoc />
    protected override RoundModeWindow? Window => MoveGridModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public MoveGridState CurState { get => MoveGridMode.ModeState; set => MoveGridMode.ModeState = value; }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        mInstance = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (mInstance == this)
            mInstance = null;
    }
}
