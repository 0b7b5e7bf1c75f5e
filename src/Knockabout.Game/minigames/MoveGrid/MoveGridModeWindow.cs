namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>The in-round HUD of the moving colour grid.</summary>
public sealed class MoveGridModeWindow : RoundModeWindow
{
    private static readonly WorldStatic<MoveGridModeWindow?> s_instance = new();

    /// <summary>The scene's window, or null.</summary>
    public static MoveGridModeWindow? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The movement control.</summary>
    public GameObject? moveBtn;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.MoveGrid;

    /// <inheritdoc />
    protected override int StateValue => (int)MoveGridMode.ModeState;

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
