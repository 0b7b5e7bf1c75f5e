namespace Knockabout.Game.Minigames.Parkour;

/// <summary>The in-round HUD of the parkour race.</summary>
public sealed class ParkourModeWindow : RoundModeWindow<ParkourModeWindow>
{
    /// <inheritdoc />
    public override GameMode Mode => GameMode.Parkour;

    /// <inheritdoc />
    protected override int StateValue => (int)ParkourMode.ModeState;

}
