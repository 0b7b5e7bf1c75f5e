namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>Where things stand over the colour grid: an 8 × 8 floor of tiles high over a soft pit, players start at its near edge.</summary>
internal static class MoveGridArenaLayout
{
    public static readonly Vector3 WaitingRoomCenter = new(0f, 0.95f, -100.04f);
    public const float WaitingRoomHalfWidth = 12f;
    public const int TilesPerSide = 8;
    public const float TileSize = 3f;
    public const float TileGap = 0.3f;
    public const float TileThickness = 0.4f;
    public const float GridTop = 14f;
    public const float GridCenterZ = -29f;
    public const float GridHalfWidth = TilesPerSide * TileSize / 2f;
    /// <summary>The start pen at the grid's near edge.</summary>
    public const float PenHalfWidth = 4.5f;
    public const float PenNearZ = -41.4f;
    public const float PenFarZ = -36.6f;
    /// <summary>The board that shows the announced colour, beyond the far edge.</summary>
    public const float BoardZ = -12f;
}
