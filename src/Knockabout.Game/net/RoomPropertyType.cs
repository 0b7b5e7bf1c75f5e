
namespace Knockabout.Game.Online;

/// <summary>Keys of the room table. Sent as written; case matters. Keys marked reserved are declared and never used.</summary>
internal static class RoomPropertyType
{
    public const string GameMode = "a";
    public const string PuppetsGameState = "a1";
    public const string ParkourGameState = "a2";
    public const string TugofWarGameState = "a3";
    public const string PinballGameState = "a4";
    public const string GlassBridgeGameState = "a5";
    public const string SquidModeState = "a6";
    public const string HideAndSeekGameState = "a7";
    public const string RunChaseGameState = "a8";
    public const string MoveGridGameState = "a9";
    public const string EscapeGameState = "a10";
    public const string CatchHatGameState = "a11";
    public const string KnockoutGameState = "m1_1";
    public const string KnockoutModeIndex = "m1_2";
    public const string KnockoutModesInRoom = "m1_3";
    public const string EnterArenaCountdown = "b";
    public const string RoundStartCountdown = "c";
    public const string GameRunningTime = "d";
    /// <summary>Reserved.</summary>
    public const string FinishTime = "e";
    public const string MoveGridRoundTime = "f";
    /// <summary>Reserved.</summary>
    public const string JudgeState = "l";
    /// <summary>Reserved.</summary>
    public const string IdleCountdown = "m";
    /// <summary>Reserved.</summary>
    public const string Shout1Countdown = "n";
    /// <summary>Reserved.</summary>
    public const string Shout2Countdown = "o";
    /// <summary>Reserved.</summary>
    public const string Shout3Countdown = "p";
    /// <summary>Reserved.</summary>
    public const string Shout4Countdown = "q";
    /// <summary>Reserved.</summary>
    public const string TurnAroundToCharacterCountdown = "r";
    /// <summary>Reserved.</summary>
    public const string MonitorCountdown = "s";
    /// <summary>Reserved.</summary>
    public const string TurnAroundToWallCountdown = "t";
    public const string BombState = "a8_a";
    /// <summary>Bomb chase: survivors at which the round ends, written by the master for its successor.</summary>
    public const string BombStateMinPlayer = "a8_b";
    /// <summary>Bomb chase: players meant to be alive after the current turn, written by the master for its successor.</summary>
    public const string BombStateDeathPlayer = "a8_c";
    public const string TugofWarTeam1Hp = "u";
    public const string TugofWarTeam2Hp = "v";
    public const string RandomNum = "w";
    public const string DestroyTerrainIndex = "f1";
    /// <summary>Reserved.</summary>
    public const string SquidGlobalTime = "f2";
    public const string PinballResult = "a41";

    // The server time (double, seconds) of a timed write, so every client and a new master run
    // the sequence it started on the shared clock. Written by the master only.

    /// <summary>When "b" was set to 5: the enter-arena countdown's start.</summary>
    public const string EnterArenaCountdownSince = "b_t";
    /// <summary>When "c" was set to 5: the round-start countdown's start.</summary>
    public const string RoundStartCountdownSince = "c_t";
    /// <summary>When "d" was set to the round time: the round's start.</summary>
    public const string GameRunningSince = "d_t";
    /// <summary>Squid arena: when the last tile was picked ("f1").</summary>
    public const string DestroyTerrainSince = "f1_t";
    /// <summary>Pinball: when the last draw ("a41") was due.</summary>
    public const string PinballResultSince = "a41_t";

    /// <summary>
    /// True while the server has no bots to give a room that waits for its start count (bool).
    /// Written by the server alone; no client may write it.
    /// </summary>
    public const string BotsShort = "#nb";
}
