namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>Tug of war: the shared round lifecycle with this mode's values.</summary>
public sealed class TugofWarModeManager : RoundModeManager
{
    private static readonly WorldStatic<TugofWarModeManager?> s_instance = new();

    /// <summary>The scene's manager, or null.</summary>
    public static TugofWarModeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <inheritdoc />
    public override int StartPlayers => GameUtil.TugofWarStartPlayersPerRoom;

    /// <summary>The lead in points that ends the round early.</summary>
    public const int WinningLead = 500;

    /// <inheritdoc />
    protected override bool IsRoundOverEarly() => Math.Abs(TugofWarMode.Team1Hp - TugofWarMode.Team2Hp) >= WinningLead;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.TugofWar;

    /// <inheritdoc />
    public override string StateKey => RoomPropertyType.TugofWarGameState;

    /// <inheritdoc />
    public override int RoundTime => GameUtil.GameRunningTimeTugofWar;

    /// <inheritdoc />
    protected override RoundModeWindow? Window => TugofWarModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public TugofWarState CurState { get => TugofWarMode.ModeState; set => TugofWarMode.ModeState = value; }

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
