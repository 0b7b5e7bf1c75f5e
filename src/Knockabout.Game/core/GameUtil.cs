namespace Knockabout.Game.Core;

/// <summary>
/// The numbers that tune the game as a whole, the player counts and the shared random generator.
/// Everything that can change lives in the current world, so clients running side by side never
/// share a generator or a tournament flag.
/// </summary>
public static class GameUtil
{
    public const bool LogEnabled = false;
    public const byte EnterArenaCountdown = 5;
    public const byte RoundStartCountdown = 5;
    public const byte WaitForMorePlayersTime = 8;
    public const string GameVersion = "Brightfen_V1.10";
    public const string MosshuntVersion = "Mossgate_V1.0";
    public const byte GameRunningTimePuppetMode = 90;
    public const byte GameRunningTimeParkourMode = 150;
    public const byte PinballGameRunningTime = 90;
    public const byte TugofWarStartPlayersPerRoom = 6;
    public const byte GameRunningTimeTugofWar = 120;
    public const byte GameMoveGrid = 60;
    public const byte GameRunningTimeSquidMode = 60;
    public const float DestroyTerrainTimeInterval = 4.0f;
    public const float DestroyTerrainFadeTime = 1.0f;
    public const int KnifeRotateSpeed = 50;
    public const byte HideAndSeekGameRunningTime = 180;
    public const int RunChaseModeTime = 1500;
    public const float IdleTime = 1.0f;
    public const float TurnAroundToCharacterTime = 0.3f;
    public const float MonitorTime = 3.0f;
    public const float TurnAroundToWall = 0.3f;
    public const float ShoutTimePart1 = 3.6f;
    public const float ShoutTimePart2 = 2.28f;
    public const int ModeNum = 10;
    public const float BombReadyTime = 2.0f;
    public const float BombBurnTime = 14.0f;
    public const float BombWarningTime = 8.0f;
    public const float BombTime = 1.0f;
    public const int CatchHatModeTime = 90;

    /// <summary>Room size of a knockout room.</summary>
    public const byte MaxPlayersPerRoomKnockout = 32;

    private const byte MaxPlayersPerRoomNormal = 24;
    /// <summary>Players needed before the master starts waiting for the round, outside a knockout tournament.</summary>
    public const byte StartPlayersPerRoomNormal = 2;
    /// <summary>Players a knockout tournament needs before its first round.</summary>
    public const byte StartPlayersPerRoomKnockout = 16;

    private static readonly WorldStatic<int[]> s_nextPartTime = new(() => new[] { 110, 100, 80, 60, 40, 0 });
    private static readonly WorldStatic<System.Random> s_random = new(() => new System.Random(ClockSeed()));
    private static readonly WorldStatic<bool> s_knockoutManagerExists = new();

    /// <summary>Remaining-time thresholds, in seconds, at which the red-light judge shortens its shout.</summary>
    public static int[] NextPartTime => s_nextPartTime.Value;

    /// <summary>The world's shared generator (room values of matchmaking, squid arena draws).</summary>
    public static System.Random random => s_random.Value;

    /// <summary>
    /// True while a knockout tournament manager is alive in this world. The manager sets it when
    /// it is created and clears it when it is destroyed; the player counts follow at once.
    /// </summary>
    public static bool KnockoutManagerExists
    {
        get => s_knockoutManagerExists.Value;
        set => s_knockoutManagerExists.Value = value;
    }

    /// <summary>Room size: 32 during a knockout tournament, else 24.</summary>
    public static byte MaxPlayersPerRoom => KnockoutManagerExists ? MaxPlayersPerRoomKnockout : MaxPlayersPerRoomNormal;

    /// <summary>Players needed before the master starts waiting for the round: 16 during a knockout tournament, else 2.</summary>
    public static byte StartPlayersPerRoom => KnockoutManagerExists ? StartPlayersPerRoomKnockout : StartPlayersPerRoomNormal;

    /// <summary>
    /// Restarts this world's generator from a fixed seed, so a host can replay a run exactly.
    /// The game itself never calls it.
    /// </summary>
    public static void SeedRandom(int seed) => s_random.Value = new System.Random(seed);

    // The low 32 bits of the UTC clock in 100 ns ticks.
    private static int ClockSeed() => unchecked((int)DateTime.UtcNow.Ticks);
}
