namespace Knockabout.Game.Minigames.Parkour;

/// <summary>The parkour race: the shared round lifecycle with this mode's values.</summary>
public sealed class ParkourModeManager : RoundModeManager
{
    private static readonly WorldStatic<ParkourModeManager?> s_instance = new();

    /// <summary>The scene's manager, or null.</summary>
    public static ParkourModeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The volume that moves each player from the waiting yard onto the course; active from the round-start countdown.</summary>
    public GameObject? enterToArenaPoint;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.Parkour;

    /// <inheritdoc />
    public override string StateKey => RoomPropertyType.ParkourGameState;

    /// <inheritdoc />
    public override int RoundTime => GameUtil.GameRunningTimeParkourMode;

    /// <inheritdoc />
    protected override RoundModeWindow? Window => ParkourModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public ParkourGameState CurState { get => ParkourMode.ModeState; set => ParkourMode.ModeState = value; }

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
