namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>The in-round HUD of tug of war.</summary>
public sealed class TugofWarModeWindow : RoundModeWindow
{
    private static readonly WorldStatic<TugofWarModeWindow?> s_instance = new();

    /// <summary>The scene's window, or null.</summary>
    public static TugofWarModeWindow? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The on-screen stick; hidden once the mode steers the players.</summary>
    public GameObject? touchPad;
    /// <summary>The jump button; hidden once the mode steers the players.</summary>
    public GameObject? jumpBtn;
    /// <summary>The move button; hidden once the mode steers the players.</summary>
    public GameObject? moveBtn;

    /// <inheritdoc />
    protected override ClockStyle RunningClock => ClockStyle.Frozen;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.TugofWar;

    /// <inheritdoc />
    protected override int StateValue => (int)TugofWarMode.ModeState;

    /// <inheritdoc />
    protected override void Awake() => mInstance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (mInstance == this)
            mInstance = null;
        base.OnDestroy();
    }
}
