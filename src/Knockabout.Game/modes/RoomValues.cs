using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>
/// Tolerant reads of room values. Any peer can write any room key, so a value of the wrong type
/// or shape reads as absent, is reported once per key in each world, and never throws into a frame.
/// </summary>
internal static class RoomValues
{
    private static readonly WorldStatic<HashSet<string>> s_reported = new(() => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>The entry under <paramref name="key"/> as an integer; false when absent or not an integer.</summary>
    public static bool TryReadInt(NetTable table, string key, out int value)
    {
        value = 0;
        if (!table.TryGetValue(key, out var raw))
            return false;
        if (raw is int i)
        {
            value = i;
            return true;
        }
        Report(key, raw);
        return false;
    }

    /// <summary>The entry under <paramref name="key"/> as a string; false when absent or not a string.</summary>
    public static bool TryReadString(NetTable table, string key, out string value)
    {
        value = "";
        if (!table.TryGetValue(key, out var raw))
            return false;
        if (raw is string s)
        {
            value = s;
            return true;
        }
        Report(key, raw);
        return false;
    }

    /// <summary>The current room's integer under <paramref name="key"/>; 0 when absent, malformed or outside a room.</summary>
    public static int RoomInt(string key) => Net.CurrentRoom.GetRoomProperty<int>(key);

    /// <summary>The current room's string under <paramref name="key"/>; "" when absent, malformed or outside a room.</summary>
    public static string RoomString(string key) => Net.CurrentRoom.GetRoomProperty<string?>(key) ?? "";

    /// <summary>Writes an integer to the current room unless it already holds it.</summary>
    public static void SetRoomInt(string key, int value)
    {
        if (Net.CurrentRoom is not { } room)
            return;
        if (room.CustomProperties.TryGetValue(key, out var raw) && raw is int current && current == value)
            return;
        room.SetCustomProperties(new NetTable(key, value));
    }

    /// <summary>Writes a string to the current room unless it already holds it.</summary>
    public static void SetRoomString(string key, string value)
    {
        if (Net.CurrentRoom is not { } room)
            return;
        if (room.CustomProperties.TryGetValue(key, out var raw) && raw is string current && current == value)
            return;
        room.SetCustomProperties(new NetTable(key, value));
    }

    /// <summary>Says once per key and world that a room value had the wrong type.</summary>
    public static void Report(string key, object? raw)
    {
        if (World.CurrentOrNull is null || !s_reported.Value.Add(key))
            return;
        var what = raw is null ? "null" : raw.GetType().Name;
        Console.Error.WriteLine($"[{World.Current.Name}] room key '{key}' holds {what}; read as absent");
    }
}
