namespace Knockabout.Game.Minigames.Squid;

/// <summary>The in-round HUD of the squid arena.</summary>
public sealed class SquidModeWindow : RoundModeWindow
{
    private static readonly WorldStatic<SquidModeWindow?> s_instance = new();

    /// <summary>The scene's window, or null.</summary>
    public static SquidModeWindow? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <inheritdoc />
    public override GameMode Mode => GameMode.Squid;

    /// <inheritdoc />
    protected override int StateValue => (int)SquidMode.ModeState;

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
