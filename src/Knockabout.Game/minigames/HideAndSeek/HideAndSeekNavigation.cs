using L = Knockabout.Game.Minigames.HideAndSeek.HideAndSeekHouseLayout;

namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>
/// The house's walkable grid. Every world builds the same house, so the first world to need it
/// bakes it from its own colliders and the others share the result (a grid is read-only once baked).
/// </summary>
internal static class HideAndSeekNavigation
{
    /// <summary>Layers walked on and around: the house and its furniture, not players, killers, radars or spots.</summary>
    public const int BakeLayers = 1;

    private static readonly object s_gate = new();
    private static NavGrid? s_grid;

    /// <summary>The bake's settings: the house's box, quarter-metre cells.</summary>
    public static NavBakeSettings Settings => new() { Area = L.Area, LayerMask = BakeLayers, CellSize = 0.25f };

    /// <summary>Gives the current world the house's grid, baking it the first time.</summary>
    public static NavGrid Install()
    {
        NavGrid grid;
        lock (s_gate)
            grid = s_grid ??= NavMesh.BakeColliders(PhysicsWorld.Of(World.Current).Colliders, Settings);
        NavMesh.Grid = grid;
        return grid;
    }
}
