using Knockabout.Networking;
using Knockabout.Networking.Server;

namespace Knockabout.Game.Online;

/// <summary>
/// The game's room rules as the room server applies them: writers from <see cref="RoomKeyTable"/>,
/// the types and shapes of values, the beat of timed picks, and what a new room may hold.
/// </summary>
public sealed class GameRoomWritePolicy : IRoomWritePolicy
{
    /// <summary>The one instance (it holds nothing).</summary>
    public static readonly GameRoomWritePolicy Instance = new();

    private GameRoomWritePolicy() { }

    /// <summary>Server options with the game's room rules and the library's other defaults.</summary>
    public static ServerOptions Options() => new() { RoomWrites = Instance };

    /// <inheritdoc />
    public string? CheckWrite(in RoomKeyWrite write)
    {
        if (write.Key is not string key)
            return "the game's keys are strings";
        if (RoomKeyTable.Find(key) is not { } rule)
            return write.ByMaster || write.ByOwnerOfKey ? null : "only the master writes keys the game does not list";
        // A friends' room's owner picks the mode and the tournament's list between rounds.
        if (write.ByOwnerOfKey)
            return rule.ValueProblem(write.Value);
        if (rule.Writer == RoomKeyWriter.Creation)
            return "fixed when the room was created";
        if (rule.ValueProblem(write.Value) is { } problem)
            return problem;
        if (rule.Writer == RoomKeyWriter.Master && !write.ByMaster)
            return "only the master writes it";
        if (rule.MinInterval > 0 && write.SinceLastWrite < rule.MinInterval)
            return $"written again after {write.SinceLastWrite:0.00} s, under its {rule.MinInterval:0.0} s";
        return null;
    }

    /// <inheritdoc />
    public string? CheckCreate(NetTable properties, IReadOnlyList<string> lobbyKeys)
    {
        foreach (var (k, v) in properties)
        {
            if (k is not string key)
                return "the game's keys are strings";
            if (RoomKeyTable.Find(key) is { } rule && rule.ValueProblem(v) is { } problem)
                return $"room key '{key}' {problem}";
        }
        // Matchmaking filters on the lobby keys, so they must never change while the room lives.
        foreach (var key in lobbyKeys)
            if (RoomKeyTable.Find(key) is not { Writer: RoomKeyWriter.Creation })
                return $"lobby key '{key}' may change after creation";
        if (properties.TryGetValue(RoomPropertyType.GameMode, out var mode) && mode is (int)GameMode.Knockout
            && !properties.ContainsKey(RoomPropertyType.KnockoutModesInRoom))
            return "a knockout room without its mode list";
        return null;
    }
}
