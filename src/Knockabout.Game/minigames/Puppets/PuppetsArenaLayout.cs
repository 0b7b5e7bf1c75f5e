namespace Knockabout.Game.Minigames.Puppets;

/// <summary>Where things stand in the red-light arena (feet on y = 0, players run towards +Z).</summary>
internal static class PuppetsArenaLayout
{
    public static readonly Vector3 WaitingRoomCenter = new(0f, 1.5f, -85f);
    public const float WaitingRoomHalfWidth = 14f;
    public const float WaitingRoomBack = -100f;
    // The doors open wider than the spawn spread (10 m either side of the centre), so whoever holds
    // forward walks straight out; open, each door reaches just short of the start line.
    public const float FrontWallZ = -73.5f;
    public const float DoorHalfWidth = 11f;
    public const float FieldHalfWidth = 30f;
    public const float StartLineZ = -62f;
    public const float FinishLineZ = 40f;
    public const float FinishBandDepth = 2f;
    public const float FieldEnd = 62f;
    public const float StageZ = 54f;
    public const float WallHeight = 6f;
}
