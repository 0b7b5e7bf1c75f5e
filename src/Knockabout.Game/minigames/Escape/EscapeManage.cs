namespace Knockabout.Game.Minigames.Escape;

/// <summary>Escape from the rising magma: the shared round lifecycle with this mode's values.</summary>
public sealed class EscapeManage : RoundModeManager
{
    private static readonly WorldStatic<EscapeManage?> s_instance = new();

    /// <summary>The scene's manager, or null.</summary>
    public static EscapeManage? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Seconds of one round before the magma.</summary>
    public const int EscapeRoundTime = 120;

    /// <inheritdoc />
    public override Vector2 SpawnSpread => new(8f, 6f);

    /// <inheritdoc />
    public override GameMode Mode => GameMode.Escape;

    /// <inheritdoc />
    public override string StateKey => RoomPropertyType.EscapeGameState;

    /// <inheritdoc />
    public override int RoundTime => EscapeManage.EscapeRoundTime;

    /// <inheritdoc />
    protected override RoundModeWindow? Window => EscapeModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public EscapeState CurState { get => EscapeMode.ModeState; set => EscapeMode.ModeState = value; }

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
