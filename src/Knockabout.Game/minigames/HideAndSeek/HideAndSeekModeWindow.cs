namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>The in-round HUD of hide and seek.</summary>
public sealed class HideAndSeekModeWindow : RoundModeWindow
{
    private static readonly WorldStatic<HideAndSeekModeWindow?> s_instance = new();

    /// <summary>The scene's window, or null.</summary>
    public static HideAndSeekModeWindow? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The red flash over the screen when a killer watches.</summary>
    public Image? RedMask;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.HideAndSeek;

    /// <inheritdoc />
    protected override int StateValue => (int)HideAndSeekMode.ModeState;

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
