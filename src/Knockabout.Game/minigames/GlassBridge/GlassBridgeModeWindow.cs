namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>The in-round HUD of the glass bridge.</summary>
internal sealed class GlassBridgeModeWindow : RoundModeWindow<GlassBridgeModeWindow>
{
    /// <summary>The movement control.</summary>
    public GameObject? moveBtn;

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<GlassBridgeModeDefinition>();
}
