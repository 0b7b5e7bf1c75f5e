namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>The in-round HUD of the moving colour grid.</summary>
internal sealed class MoveGridModeWindow : RoundModeWindow<MoveGridModeWindow>
{
    /// <summary>The movement control.</summary>
    public GameObject? moveBtn;

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<MoveGridModeDefinition>();
}
