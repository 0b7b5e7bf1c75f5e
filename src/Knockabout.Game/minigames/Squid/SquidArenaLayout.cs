namespace Knockabout.Game.Minigames.Squid;

/// <summary>Where things stand in the squid arena: a square of tiles round a pillar at the origin, tops at y = 0.</summary>
internal static class SquidArenaLayout
{
    public static readonly Vector3 WaitingRoomCenter = new(0f, 0.5f, -100f);
    public const float WaitingRoomHalfWidth = 13f;
    public const int TilesPerSide = 6;
    public const float TileSize = 4.4f;
    public const float TileGap = 0.16f;
    public const float TileThickness = 0.6f;
    public const float ArenaHalfWidth = TilesPerSide * TileSize / 2f;
    public const float PillarRadius = 1.6f;
    public const float BladeInner = 2.1f;
    public const float BladeOuter = 19.2f;
    // The blade sweeps at shin height: a jump clears it, walking into it does not.
    public const float BladeBottom = 0.25f;
    public const float BladeTop = 0.75f;
    public const float BladeWidth = 0.5f;
    public const float KnifeSpeed = 36f;
    /// <summary>Below this height a player has fallen off the floor.</summary>
    public const float DeathPlaneY = -8f;
    /// <summary>Spawn ring: away from the pillar, where the blade is slow and hard to jump, and short of the edge.</summary>
    public const float SpawnRadius = 8.5f;
    /// <summary>Scene view id of the knife, the same on every client.</summary>
    public const int KnifeViewId = 2;
}
