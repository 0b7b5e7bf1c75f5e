namespace Knockabout.Game.Minigames.Parkour;

/// <summary>Where things stand on the parkour course (feet on the deck tops, the race runs towards +Z).</summary>
internal static class ParkourCourseLayout
{
    public static readonly Vector3 WaitingRoomCenter = new(0f, 0.5f, 0f);
    public const float YardHalf = 13f;
    public const float FenceHeight = 3.5f;

    public const float StartZ0 = 23f;
    public const float StartZ1 = 42f;
    public const float StartHalfWidth = 8f;
    public const float StartPositionZ = 33f;
    public static readonly float[] StartLanes = [-3f, -1f, 1f, 3f];

    public const float RunwayEnd = 62f;
    public const float CourseHalfWidth = 6f;
    /// <summary>The islands of the jumping section, each (start z, end z).</summary>
    public static readonly (float Z0, float Z1)[] Islands = [(64.5f, 70.5f), (73f, 79f), (81.5f, 87.5f)];
    public const float IslandHalfWidth = 5f;

    public const float RampUpEnd = 99.5f;
    public const float UpperTop = 4f;
    public const float ShuttleGapStart = 106f;
    public const float ShuttleGapEnd = 118f;
    public const float ShuttleLength = 4f;
    public const float ShuttleHalfWidth = 3f;

    public const float BridgeStart = 126f;
    public const float BridgeEnd = 143f;
    public const float BridgeHalfWidth = 2f;
    public static readonly float[] PusherZ = [130f, 135f, 140f];
    public const float PusherDepth = 1.6f;

    public const float FinishRampEnd = 155f;
    public const float FinishTop = 8f;
    public const float FinishLineZ = 160f;
    public const float FinishDepth = 4f;
    public const float CourseEnd = 172f;

    /// <summary>Top of the volume under the course: whoever falls below it is out.</summary>
    public const float LowestTop = -8f;
}
