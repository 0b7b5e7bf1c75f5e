using System.Security.Cryptography;

namespace Knockabout.Networking.Server;

/// <summary>
/// The short codes friends join hidden rooms by: unique among live rooms, drawn by a
/// cryptographic generator so the next one cannot be guessed from the last.
/// </summary>
public sealed class RoomCodes
{
    /// <summary>Characters of a code: no 0/O or 1/I/L, which read alike.</summary>
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";

    /// <summary>Characters in a code.</summary>
    public const int Length = 5;

    private readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);

    /// <summary>Live rooms that have a code.</summary>
    public int Count => _rooms.Count;

    /// <summary>Gives <paramref name="room"/> a fresh code and returns it.</summary>
    internal string Assign(ServerRoom room)
    {
        Span<char> chars = stackalloc char[Length];
        string code;
        do
        {
            for (var i = 0; i < Length; i++)
                chars[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
            code = new string(chars);
        }
        while (_rooms.ContainsKey(code));
        _rooms[code] = room;
        return code;
    }

    /// <summary>Forgets the code of a closed room.</summary>
    internal void Release(ServerRoom room)
    {
        if (room.Code is { } code && _rooms.TryGetValue(code, out var held) && held == room)
            _rooms.Remove(code);
    }

    /// <summary>The live room of a code as a player typed it, or null.</summary>
    public ServerRoom? Find(string typed) =>
        Normalize(typed) is { } code && _rooms.TryGetValue(code, out var room) ? room : null;

    /// <summary>
    /// A typed code in its canonical form: spaces and dashes dropped, upper case; null when what is
    /// left is not <see cref="Length"/> characters of <see cref="Alphabet"/>.
    /// </summary>
    public static string? Normalize(string? typed)
    {
        if (typed is null || typed.Length > 64)
            return null;
        Span<char> chars = stackalloc char[Length];
        var n = 0;
        foreach (var c in typed)
        {
            if (char.IsWhiteSpace(c) || c == '-')
                continue;
            var upper = char.ToUpperInvariant(c);
            if (n == Length || Alphabet.IndexOf(upper) < 0)
                return null;
            chars[n++] = upper;
        }
        return n == Length ? new string(chars) : null;
    }
}
