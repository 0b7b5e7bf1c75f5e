namespace Knockabout.Game.Minigames.Puppets;

/// <summary>The in-round HUD of red light, green light: the shared round HUD.</summary>
public sealed class PuppetsModeWindow : RoundModeWindow
{
    private static readonly WorldStatic<PuppetsModeWindow?> s_instance = new();

    /// <summary>The scene's window, or null.</summary>
    public static PuppetsModeWindow? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Kept for the scene data; this window does not use it.</summary>
    public GameObject? CatchBtn;

    /// <inheritdoc />
    public override GameMode Mode => GameMode.Puppets;

    /// <inheritdoc />
    protected override int StateValue => (int)PuppetsMode.ModeState;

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
