/*
 * Filled by PuppetsArena.Build; the required properties make the compiler reject a builder that
 * leaves one out.
 */
namespace Knockabout.Game.Minigames.Puppets;

/// <summary>The objects of the red-light arena that the scene's components are wired to.</summary>
internal sealed class PuppetsArenaParts
{
    /// <summary>
    /// Each door is a hinge node at the opening's edge, not the panel, so rotating it swings the
    /// door.
    /// </summary>
    public required Transform LeftDoor { get; init; }
    public required Transform RightDoor { get; init; }
    public required GameObject StartLine { get; init; }
    public required GameObject FinishTrigger { get; init; }
    public required GameObject Doll { get; init; }
    public required GameObject DollHead { get; init; }
    public required List<GameObject> RedLights { get; init; }
    public required List<GameObject> GreenLights { get; init; }
    public required GameObject TrafficRed { get; init; }
    public required GameObject TrafficGreen { get; init; }
    public required GameObject TrafficLight { get; init; }
}
