namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>Where things stand around the glass bridge (feet on the deck tops, the bridge runs towards +Z).</summary>
internal static class GlassBridgeLayout
{
    /// <summary>Top of every walking surface: the room, the start, the panes and the finish.</summary>
    public const float DeckTop = 10.35f;
    public const float PaneThickness = 0.2f;
    public const float PaneWidth = 2f;

    public static readonly Vector3 WaitingRoomCenter = new(0f, 12f, -52f);
    public const float RoomHalfWidth = 10f;
    public const float RoomZ0 = -60f;
    public const float RoomZ1 = -44f;
    public const float WallHeight = 4f;

    public const float StartZ0 = -34f;
    /// <summary>The start deck ends a row's gap before the first pane.</summary>
    public const float StartZ1 = -16.77f;
    public const float StartHalfWidth = 5f;

    public const float FinishZ0 = 16.23f;
    public const float FinishZ1 = 28f;
    public const float FinishLineZ = 17.5f;
    public const float FinishDepth = 3f;
    public const float FinishHalfWidth = 6f;

    /// <summary>The canyon floor far below, where the fallen land.</summary>
    public const float FloorTop = 0f;
}
