namespace Knockabout.Game.Minigames.Squid;

/// <summary>The in-round HUD of the squid arena.</summary>
internal sealed class SquidModeWindow : RoundModeWindow<SquidModeWindow>
{
    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<SquidModeDefinition>();
}
