namespace Knockabout.Game.Modes;

/// <summary>
/// A round manager that registers itself as its mode's <see cref="Instance"/> in the current world
/// while it lives, so the mode's state object, window and scene find it without a search.
/// </summary>
/// <typeparam name="TSelf">The manager type itself.</typeparam>
public abstract class RoundModeManager<TSelf> : RoundModeManager where TSelf : RoundModeManager<TSelf>
{
    private static readonly WorldStatic<TSelf?> s_instance = new();

    /// <summary>The scene's manager of this mode, or null.</summary>
    public static TSelf? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        Instance = (TSelf)this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this)
            Instance = null;
    }
}
