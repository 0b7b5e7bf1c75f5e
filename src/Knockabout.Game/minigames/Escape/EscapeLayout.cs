namespace Knockabout.Game.Minigames.Escape;

/// <summary>Where things stand in the magma crater (feet on the deck tops, the climb runs towards +Z).</summary>
internal static class EscapeLayout
{
    public static readonly Vector3 WaitingRoomCenter = new(0f, 0.95f, -100.04f);
    public static readonly Vector3 ArenaStartLine = new(-7.08f, 0.65f, -55.65f);
    public const float RoomHalfWidth = 10f;
    public const float RoomZ0 = -108f;
    public const float RoomZ1 = -92f;

    public const float StartZ0 = -64f;
    public const float StartZ1 = -50f;
    public const float StartX = -7f;
    public const float StartHalfWidth = 5f;

    /// <summary>The magma's surface when the race starts.</summary>
    public const float MagmaStart = -3f;

    /// <summary>Stepping stones over the magma, each (start z, end z), tops at 0.</summary>
    public static readonly (float Z0, float Z1)[] Stones = [(-48f, -45f), (-43f, -40f), (-38f, -35f)];
    public const float StoneHalfWidth = 2.5f;
    public const float LedgeZ0 = -33f;
    public const float LedgeZ1 = -28f;

    public const float Ramp1End = -12f;
    public const float Level1 = 5f;
    public const float Flat1End = -6f;
    /// <summary>Islands of the second level, each (start z, end z, centre x).</summary>
    public static readonly (float Z0, float Z1, float X)[] Islands = [(-3.5f, 1.5f, -1f), (4f, 9f, -1f), (11.5f, 16.5f, -1f)];
    public const float IslandHalfWidth = 3f;

    public const float Ramp2End = 34.5f;
    public const float Level2 = 11f;
    public const float BeamEnd = 54.5f;
    public const float BeamHalfWidth = 0.9f;
    public const float Ramp3End = 72.5f;
    public const float Level3 = 17f;
    public const float StepZ0 = 75f;
    public const float StepZ1 = 80f;
    public const float Ramp4End = 92f;
    public const float FinishTop = 21f;
    public const float FinishLineZ = 96f;
    public const float FinishDepth = 3f;
    public const float FinishEnd = 108f;
    public const float CourseHalfWidth = 3f;
}
