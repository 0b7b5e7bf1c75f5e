namespace Knockabout.Game.Online;

/// <summary>
/// Every room key of the game with its writer, in one place; the room server enforces it through
/// <see cref="GameRoomWritePolicy"/>. Keys that are not listed are the master's too. The player
/// tables are each player's own, which the server enforces without this table.
/// </summary>
internal static class RoomKeyTable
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

    /// <summary>The keys of one mode beyond <see cref="Common"/>, as its definition gives them.</summary>
    public static IReadOnlyList<RoomKeyRule> ForMode(GameMode mode) => ModeCatalog.For(mode)?.RoomKeys ?? [];

    /// <summary>Every mode that has keys of its own.</summary>
    public static readonly GameMode[] Modes = [.. ModeCatalog.All.Values.Where(d => d.RoomKeys.Count > 0).Select(d => d.Mode)];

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

    /// <summary>A round state key: the master's, one of the round states.</summary>
    public static RoomKeyRule State(string key) =>
        new(key, RoomKeyWriter.Master, typeof(int), Check: v => (int)v is >= RoundStates.None and <= RoundStates.RoundOver ? null : $"{v} is no round state");

    /// <summary>A number only the master writes.</summary>
    public static RoomKeyRule Count(string key) => new(key, RoomKeyWriter.Master, typeof(int));

    // Declared and never written: a write of one is nobody's but the master's.
    private static RoomKeyRule Reserved(string key) => new(key, RoomKeyWriter.Master, typeof(int));

    /// <summary>Null for a value of 0 or more, else why not.</summary>
    public static string? NotNegative(object value) => (int)value >= 0 ? null : $"{value} is negative";
}
