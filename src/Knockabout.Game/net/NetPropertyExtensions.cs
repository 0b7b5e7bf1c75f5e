using Knockabout.Networking;

namespace Knockabout.Game.Online;

/// <summary>
/// Typed reads and writes of the room and player tables. Reads of an absent key give the type's
/// default; any peer can write any key, so a value of another type also reads as the default
/// (reported once per key). Writes go out only when the value differs (a null is always sent).
/// Enumerations travel as their int numbers.
/// </summary>
internal static class NetPropertyExtensions
{
    /// <summary>The room entry under <paramref name="propertyName"/> as a <typeparamref name="T"/>; default when absent or outside a room.</summary>
    public static T GetRoomProperty<T>(this Room? room, string propertyName) => room is null ? default! : Read<T>(room.CustomProperties, propertyName);

    /// <summary>Sends the room entry when it differs from the stored one.</summary>
    public static void SetRoomProperty<T>(this Room? room, string propertyName, T property)
    {
        if (room is null || !Differs(GetRoomProperty<T>(room, propertyName), property))
            return;
        room.SetCustomProperties(new NetTable(propertyName, ToWire(property)));
    }

    /// <summary>The player entry under <paramref name="propertyName"/> as a <typeparamref name="T"/>; default when absent.</summary>
    public static T GetPlayerProperty<T>(this Player? player, object propertyName) => player is null ? default! : Read<T>(player.CustomProperties, propertyName);

    /// <summary>Sends the player entry when it differs from the stored one.</summary>
    public static void SetPlayerProperty<T>(this Player? player, object propertyName, T property)
    {
        if (player is null || !Differs(GetPlayerProperty<T>(player, propertyName), property))
            return;
        player.SetCustomProperties(new NetTable(propertyName, ToWire(property)));
    }

    /// <summary>Adds <paramref name="value"/> to the player's int entry (absent counts as 0), always sending.</summary>
    public static void AddPlayerProperty(this Player? player, string propertyName, int value)
    {
        if (player is null)
            return;
        var current = GetPlayerProperty<int>(player, propertyName);
        player.SetCustomProperties(new NetTable(propertyName, current + value));
    }

    private static T Read<T>(NetTable table, object key)
    {
        if (!table.TryGetValue(key, out var stored))
            return default!;
        var copy = NetTable.CopyValue(stored);
        if (copy is T typed)
            return typed;
        // A stored int unboxes as an enumeration of that number.
        if (copy is int && typeof(T).IsEnum && Enum.GetUnderlyingType(typeof(T)) == typeof(int))
            return (T)copy;
        if (copy is null && default(T) is null)
            return default!;
        Modes.RoomValues.Report(key.ToString() ?? "", stored);
        return default!;
    }

    private static bool Differs<T>(T current, T next)
    {
        if (typeof(T).IsValueType)
            return !EqualityComparer<T>.Default.Equals(current, next);
        return next is null || !NetTable.ValuesEqual(next, current);
    }

    private static object? ToWire<T>(T value) => value is Enum e ? Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture) : value;
}
