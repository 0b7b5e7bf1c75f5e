using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Server;

/// <summary>
/// A room's lobby-visible entries as one text, the same on every server: keys in ordinal order,
/// each value in its exact wire form. A random join across servers finds the rooms whose text
/// equals that of the entries it expects.
/// </summary>
public static class LobbySignature
{
    /// <summary>The text of the entries of <paramref name="properties"/> listed in <paramref name="lobbyKeys"/> (keys the table lacks are left out).</summary>
    public static string Of(NetTable properties, string[] lobbyKeys)
    {
        var table = new NetTable();
        foreach (var key in lobbyKeys)
            if (properties.TryGetValue(key, out var value))
                table[key] = value;
        return Of(table);
    }

    /// <summary>The text of every string-keyed entry of <paramref name="table"/>.</summary>
    public static string Of(NetTable table)
    {
        var keys = new List<string>();
        foreach (var key in table.Keys)
            if (key is string k)
                keys.Add(k);
        keys.Sort(StringComparer.Ordinal);
        var w = new WireWriter(64);
        var parts = new List<string>(keys.Count);
        foreach (var key in keys)
        {
            w.Reset();
            ValueCodec.Write(w, table[key], RoomHandler.Unbounded);
            parts.Add(key + "=" + Convert.ToHexString(w.Span));
        }
        return string.Join(';', parts);
    }

    /// <summary>The lobby entries for people to read ("a=1;b=x"), in the same order; not for matching (types are not told apart).</summary>
    public static string Readable(NetTable properties, string[] lobbyKeys)
    {
        var keys = lobbyKeys.Where(properties.ContainsKey).Order(StringComparer.Ordinal);
        return string.Join(';', keys.Select(k => k + "=" + Convert.ToString(properties[k], System.Globalization.CultureInfo.InvariantCulture)));
    }
}
