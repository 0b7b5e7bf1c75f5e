namespace Knockabout.Game.Minigames.Escape;

/// <summary>The in-round HUD of escape from the rising magma.</summary>
internal sealed class EscapeModeWindow : RoundModeWindow<EscapeModeWindow>
{
    /// <summary>The movement control; hidden by the manager at the end.</summary>
    public GameObject? moveBtn;

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<EscapeModeDefinition>();
}
