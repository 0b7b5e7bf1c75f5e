namespace Knockabout.Game.Minigames.Pinball;

/// <summary>The in-round HUD of pinball betting.</summary>
public sealed class PinballModeWindow : RoundModeWindow
{
    private static readonly WorldStatic<PinballModeWindow?> s_instance = new();

    /// <summary>The scene's window, or null.</summary>
    public static PinballModeWindow? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <inheritdoc />
    public override GameMode Mode => GameMode.Pinball;

    /// <inheritdoc />
    protected override int StateValue => (int)PinballMode.ModeState;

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
