namespace Knockabout.Game.Minigames.CatchHat;

/// <summary>Catch the hat: the shared round lifecycle with this mode's values.</summary>
public sealed class CatchHatModeManager : RoundModeManager
{
    private static readonly WorldStatic<CatchHatModeManager?> s_instance = new();

    /// <summary>The scene's manager, or null.</summary>
    public static CatchHatModeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <inheritdoc />
    protected override bool MarksLosersDead => false;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.CatchHat;

    /// <inheritdoc />
    public override string StateKey => RoomPropertyType.CatchHatGameState;

    /// <inheritdoc />
    public override int RoundTime => GameUtil.CatchHatModeTime;

    /// <inheritdoc />
    protected override RoundModeWindow? Window => CatchHatModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public CatchHatGameState CurState { get => CatchHatMode.ModeState; set => CatchHatMode.ModeState = value; }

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
