namespace Knockabout.Game.Minigames.Parkour;

/// <summary>The in-round HUD of the parkour race.</summary>
internal sealed class ParkourModeWindow : RoundModeWindow<ParkourModeWindow>
{
    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<ParkourModeDefinition>();
}
