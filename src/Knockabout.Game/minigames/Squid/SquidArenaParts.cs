namespace Knockabout.Game.Minigames.Squid;

/// <summary>The objects of the squid arena that the scene's components are wired to.</summary>
internal sealed class SquidArenaParts
{
    public required List<GameObject> Tiles { get; init; }
    public required List<GameObject> SpawnPoints { get; init; }
    public required GameObject Knife { get; init; }
    public required GameObject Blade { get; init; }
    public required GameObject LowestPlace { get; init; }
}
