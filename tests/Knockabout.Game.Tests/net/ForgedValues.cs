using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.Online;

/// <summary>What a cheating player writes into a room key.</summary>
internal static class ForgedValues
{
    /// <summary>A value the key could hold, other than the one it holds: the end of the round where it is a state.</summary>
    public static object For(RoomKeyRule rule, object? current)
    {
        object[] candidates = rule.ValueType == typeof(string)
            ? ["7_1", "8_2"]
            : [RoundStates.RoundOver, RoundStates.RoundRunning, 3, 2, (current is int i ? i : 0) + 7];
        return candidates.First(c => rule.ValueProblem(c) is null && !NetTable.ValuesEqual(c, current));
    }
}
