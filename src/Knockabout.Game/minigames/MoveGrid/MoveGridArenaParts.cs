namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>The objects of the colour grid's arena that the scene's components are wired to.</summary>
public sealed class MoveGridArenaParts
{
    public required Transform Cube { get; init; }
    public required GameObject StartBox { get; init; }
    public required GameObject Wall { get; init; }
    public required Material BoardScreen { get; init; }
}
