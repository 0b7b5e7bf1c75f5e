namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>The glass bridge: the shared round lifecycle with this mode's values.</summary>
public sealed class GlassBridgeManage : RoundModeManager
{
    private static readonly WorldStatic<GlassBridgeManage?> s_instance = new();

    /// <summary>The scene's manager, or null.</summary>
    public static GlassBridgeManage? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Seconds of one round on the bridge.</summary>
    public const int GlassBridgeRoundTime = 120;

    /// <inheritdoc />
    public override Vector2 SpawnSpread => new(8f, 6f);

    /// <inheritdoc />
    public override GameMode Mode => GameMode.GlassBridge;

    /// <inheritdoc />
    public override string StateKey => RoomPropertyType.GlassBridgeGameState;

    /// <inheritdoc />
    public override int RoundTime => GlassBridgeManage.GlassBridgeRoundTime;

    /// <inheritdoc />
    protected override RoundModeWindow? Window => GlassBridgeModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public GlassBridgeState CurState { get => GlassBridgeMode.ModeState; set => GlassBridgeMode.ModeState = value; }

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
