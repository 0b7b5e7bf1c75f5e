namespace Knockabout.Game.Minigames.Parkour;

/// <summary>The in-round HUD of the parkour race.</summary>
public sealed class ParkourModeWindow : RoundModeWindow
{
    private static readonly WorldStatic<ParkourModeWindow?> s_instance = new();

    /// <summary>The scene's window, or null.</summary>
    public static ParkourModeWindow? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <inheritdoc />
    public override GameMode Mode => GameMode.Parkour;

    /// <inheritdoc />
    protected override int StateValue => (int)ParkourMode.ModeState;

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
