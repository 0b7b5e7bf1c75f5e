namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>The in-round HUD of the glass bridge.</summary>
public sealed class GlassBridgeModeWindow : RoundModeWindow
{
    private static readonly WorldStatic<GlassBridgeModeWindow?> s_instance = new();

    /// <summary>The scene's window, or null.</summary>
    public static GlassBridgeModeWindow? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The movement control.</summary>
    public GameObject? moveBtn;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.GlassBridge;

    /// <inheritdoc />
    protected override int StateValue => (int)GlassBridgeMode.ModeState;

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
