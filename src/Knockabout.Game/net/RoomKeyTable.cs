using System.Globalization;
using Knockabout.Game.Minigames.Pinball;

namespace Knockabout.Game.Online;

/// <summary>
/// Every room key of the game with its writer, in one place; the room server enforces it through
/// <see cref="GameRoomWritePolicy"/>. Keys that are not listed are the master's too. The player
/// tables are each player's own, which the server enforces without this table.
/// </summary>
public static class RoomKeyTable
{
    /// <summary>How much earlier than its beat a timed pick may come: a frame, or a hand-over's delay.</summary>
    public const double BeatSlack = 0.6;

    /// <summary>Keys every mode shares: the mode, the three countdowns and the reserved ones.</summary>
    public static readonly RoomKeyRule[] Common =
    [
        // Any number: a newer build may play a mode this server's build does not know.
        new(RoomPropertyType.GameMode, RoomKeyWriter.Creation, typeof(int)),
        Count(RoomPropertyType.EnterArenaCountdown),
        Count(RoomPropertyType.RoundStartCountdown),
        Count(RoomPropertyType.GameRunningTime),
        Reserved(RoomPropertyType.FinishTime),
        Reserved(RoomPropertyType.JudgeState),
        Reserved(RoomPropertyType.IdleCountdown),
        Reserved(RoomPropertyType.Shout1Countdown),
        Reserved(RoomPropertyType.Shout2Countdown),
        Reserved(RoomPropertyType.Shout3Countdown),
        Reserved(RoomPropertyType.Shout4Countdown),
        Reserved(RoomPropertyType.TurnAroundToCharacterCountdown),
        Reserved(RoomPropertyType.MonitorCountdown),
        Reserved(RoomPropertyType.TurnAroundToWallCountdown),
        Reserved(RoomPropertyType.SquidGlobalTime),
    ];

    /// <summary>The keys of one mode beyond <see cref="Common"/>.</summary>
    public static RoomKeyRule[] ForMode(GameMode mode) => mode switch
    {
        GameMode.Puppets => [State(RoomPropertyType.PuppetsGameState)],
        GameMode.Parkour => [State(RoomPropertyType.ParkourGameState), Count(RoomPropertyType.RandomNum)],
        GameMode.TugofWar => [State(RoomPropertyType.TugofWarGameState), Count(RoomPropertyType.TugofWarTeam1Hp), Count(RoomPropertyType.TugofWarTeam2Hp)],
        GameMode.Pinball =>
        [
            State(RoomPropertyType.PinballGameState),
            new(RoomPropertyType.PinballResult, RoomKeyWriter.Master, typeof(string), PinballModeManager.DrawInterval - BeatSlack, PinballDraw),
        ],
        GameMode.GlassBridge => [State(RoomPropertyType.GlassBridgeGameState)],
        GameMode.Squid =>
        [
            State(RoomPropertyType.SquidModeState),
            Count(RoomPropertyType.RandomNum),
            new(RoomPropertyType.DestroyTerrainIndex, RoomKeyWriter.Master, typeof(int), GameUtil.DestroyTerrainTimeInterval - BeatSlack, NotNegative),
        ],
        GameMode.HideAndSeek => [State(RoomPropertyType.HideAndSeekGameState)],
        GameMode.RunChase =>
        [
            State(RoomPropertyType.RunChaseGameState),
            Count(RoomPropertyType.BombState),
            Count(RoomPropertyType.BombStateMinPlayer),
            Count(RoomPropertyType.BombStateDeathPlayer),
        ],
        GameMode.MoveGrid => [State(RoomPropertyType.MoveGridGameState), Count(RoomPropertyType.MoveGridRoundTime)],
        GameMode.Escape => [State(RoomPropertyType.EscapeGameState)],
        GameMode.CatchHat => [State(RoomPropertyType.CatchHatGameState)],
        GameMode.Knockout =>
        [
            new(RoomPropertyType.KnockoutGameState, RoomKeyWriter.Master, typeof(int), Check: v => (int)v is >= 1 and <= 3 ? null : $"{v} is no tournament state"),
            Count(RoomPropertyType.KnockoutModeIndex),
            new(RoomPropertyType.KnockoutModesInRoom, RoomKeyWriter.Creation, typeof(string), Check: v => KnockoutModeManager.ShapeProblem((string)v)),
        ],
        _ => [],
    };

    /// <summary>Every mode that has keys of its own.</summary>
    public static readonly GameMode[] Modes =
    [
        GameMode.Puppets, GameMode.Parkour, GameMode.TugofWar, GameMode.Pinball, GameMode.GlassBridge, GameMode.Squid,
        GameMode.RunChase, GameMode.MoveGrid, GameMode.Escape, GameMode.CatchHat, GameMode.Knockout, GameMode.HideAndSeek,
    ];

    private static readonly Dictionary<string, RoomKeyRule> s_byKey = Build();

    /// <summary>The rule of <paramref name="key"/>, or null for a key the game does not use.</summary>
    public static RoomKeyRule? Find(string key) => s_byKey.GetValueOrDefault(key);

    /// <summary>Every rule, each key once.</summary>
    public static IEnumerable<RoomKeyRule> All => s_byKey.Values;

    private static Dictionary<string, RoomKeyRule> Build()
    {
        var byKey = new Dictionary<string, RoomKeyRule>(StringComparer.Ordinal);
        foreach (var rule in Common)
            byKey.Add(rule.Key, rule);
        // Modes share a few keys ("w"); they agree on their rule.
        foreach (var mode in Modes)
            foreach (var rule in ForMode(mode))
                byKey.TryAdd(rule.Key, rule);
        return byKey;
    }

    private static RoomKeyRule State(string key) =>
        new(key, RoomKeyWriter.Master, typeof(int), Check: v => (int)v is >= RoundStates.None and <= RoundStates.RoundOver ? null : $"{v} is no round state");

    private static RoomKeyRule Count(string key) => new(key, RoomKeyWriter.Master, typeof(int));

    // Declared and never written: a write of one is nobody's but the master's.
    private static RoomKeyRule Reserved(string key) => new(key, RoomKeyWriter.Master, typeof(int));

    private static string? NotNegative(object value) => (int)value >= 0 ? null : $"{value} is negative";

    private static string? PinballDraw(object value)
    {
        var text = (string)value;
        var cut = text.IndexOf('_');
        if (cut <= 0 || text.Length > 16
            || !int.TryParse(text.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out var counter) || counter < 1
            || !int.TryParse(text.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var result) || result is not (1 or 2))
            return text.Length > 16 ? "no draw" : $"\"{text}\" is no draw";
        return null;
    }
}
