namespace Knockabout.Game.Minigames.Escape;

/// <summary>The in-round HUD of escape from the rising magma.</summary>
public sealed class EscapeModeWindow : RoundModeWindow
{
    private static readonly WorldStatic<EscapeModeWindow?> s_instance = new();

    /// <summary>The scene's window, or null.</summary>
    public static EscapeModeWindow? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The movement control; hidden by the manager at the end.</summary>
    public GameObject? moveBtn;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.Escape;

    /// <inheritdoc />
    protected override int StateValue => (int)EscapeMode.ModeState;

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
