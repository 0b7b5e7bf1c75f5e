
namespace Knockabout.Game.Minigames.Parkour;

/// <summary>The objects of the parkour course that the scene's components are wired to.</summary>
internal sealed class ParkourCourseParts
{
    public required List<GameObject> EnterTriggers { get; init; }
    public required GameObject StartLine { get; init; }
    public required List<Transform> StartPositions { get; init; }
    public required List<ArrowMover> Arrows { get; init; }
    public required ParkourShuttle Shuttle { get; init; }
    public required List<ParkourPusher> Pushers { get; init; }
    public required GameObject FinishTrigger { get; init; }
    public required GameObject LowestTrigger { get; init; }
}
