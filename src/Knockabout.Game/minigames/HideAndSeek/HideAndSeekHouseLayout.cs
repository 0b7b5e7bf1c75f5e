namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>
/// Where things are in the dark house: a 56 x 40 floor cut by a corridor along x and one along z
/// into eight rooms, doors between them, the waiting room far to the side, and the view ids of
/// the movers the master walks.
/// </summary>
internal static class HideAndSeekHouseLayout
{
    public const float HalfWidth = 28f;
    public const float HalfDepth = 20f;
    public const float CorridorHalf = 2f;
    public const float RoomSplitX = 15f;
    public const float WallHeight = 3.2f;
    public const float WallThickness = 0.3f;

    /// <summary>Doorways are wide enough for a killer and a player to pass each other.</summary>
    public const float DoorWidth = 1.8f;

    /// <summary>Centre of the waiting area.</summary>
    public static readonly Vector3 WaitingRoomCenter = new(30f, 1f, -120f);

    /// <summary>Half the waiting room's floor, on x and z.</summary>
    public const float WaitingRoomHalf = 13f;

    public const int KillerViewId = 100;
    public const int RatViewId = 200;
    public const int SpiderViewId = 300;

    /// <summary>Layer of the killers' radars: they meet only players and hiding spots.</summary>
    public const int RadarLayer = 17;

    /// <summary>Layer of the hiding spots' small triggers.</summary>
    public const int SpotLayer = 18;

    /// <summary>Layer of the killers' bodies, which block a line of sight.</summary>
    public const int KillerLayer = 16;

    /// <summary>The eight rooms as (min x, min z, max x, max z), west to east, north row first.</summary>
    public static IReadOnlyList<(float X0, float Z0, float X1, float Z1)> Rooms { get; } =
    [
        (-HalfWidth, CorridorHalf, -RoomSplitX, HalfDepth),
        (-RoomSplitX, CorridorHalf, -CorridorHalf, HalfDepth),
        (CorridorHalf, CorridorHalf, RoomSplitX, HalfDepth),
        (RoomSplitX, CorridorHalf, HalfWidth, HalfDepth),
        (-HalfWidth, -HalfDepth, -RoomSplitX, -CorridorHalf),
        (-RoomSplitX, -HalfDepth, -CorridorHalf, -CorridorHalf),
        (CorridorHalf, -HalfDepth, RoomSplitX, -CorridorHalf),
        (RoomSplitX, -HalfDepth, HalfWidth, -CorridorHalf),
    ];

    /// <summary>Where the killers stand before the round: in the corridors, clear of the drop points.</summary>
    public static IReadOnlyList<Vector3> KillerStarts { get; } = [new(-22f, 0f, 0f), new(22f, 0f, 0f), new(0f, 0f, -16f)];

    /// <summary>Where the rats start.</summary>
    public static IReadOnlyList<Vector3> RatStarts { get; } = [new(-8f, 0f, 0.5f), new(8f, 0f, -0.5f), new(0.5f, 0f, 12f), new(-0.5f, 0f, -8f)];

    /// <summary>The centre of a room.</summary>
    public static Vector3 Centre((float X0, float Z0, float X1, float Z1) room) => new((room.X0 + room.X1) / 2f, 0.05f, (room.Z0 + room.Z1) / 2f);

    /// <summary>The walkable box of the house, for the navigation bake.</summary>
    public static Bounds Area => new(new Vector3(0f, 1f, 0f), new Vector3(HalfWidth * 2f + 1f, 4f, HalfDepth * 2f + 1f));
}
