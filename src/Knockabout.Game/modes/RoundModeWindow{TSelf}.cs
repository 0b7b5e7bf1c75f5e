namespace Knockabout.Game.Modes;

/// <summary>
/// A mode's HUD window that registers itself as <see cref="mInstance"/> in the current world while
/// it lives, for the mode's manager and state object.
/// </summary>
/// <typeparam name="TSelf">The window type itself.</typeparam>
public abstract class RoundModeWindow<TSelf> : RoundModeWindow where TSelf : RoundModeWindow<TSelf>
{
    private static readonly WorldStatic<TSelf?> s_instance = new();

    /// <summary>The scene's window of this mode, or null.</summary>
    public static TSelf? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <inheritdoc />
    protected override void Awake() => mInstance = (TSelf)this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (mInstance == this)
            mInstance = null;
        base.OnDestroy();
    }
}
