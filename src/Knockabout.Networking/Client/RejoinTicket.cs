namespace Knockabout.Networking;

/// <summary>
/// What takes a player's place in a room back after its connection dropped: the room, the actor
/// number and the secret the server gave on joining, bound to that run of the server, and the
/// address of the server of a cluster the room is on when that is not the configured one. Keep it
/// as secret as a password; it is worth one place for the server's rejoin window.
/// </summary>
public sealed record RejoinTicket(string Version, string Room, int Actor, byte[] Token, long ServerRun, string? Address = null)
{
    /// <summary>The ticket as one line of text, for a protected store.</summary>
    public string Encode()
    {
        var text = string.Join('|', Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(Version)),
            Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(Room)), Actor, Convert.ToBase64String(Token), ServerRun);
        return Address is null ? text : text + "|" + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(Address));
    }

    /// <summary>A ticket read back from <see cref="Encode"/>, or null for text that is not one.</summary>
    public static RejoinTicket? Decode(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 1024)
            return null;
        var parts = text.Split('|');
        // Five parts, or six with the address of the room's server (tickets kept before that have five).
        if (parts.Length is not (5 or 6))
            return null;
        try
        {
            var version = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(parts[0]));
            var room = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(parts[1]));
            var token = Convert.FromBase64String(parts[3]);
            if (!int.TryParse(parts[2], out var actor) || actor <= 0 || !long.TryParse(parts[4], out var run)
                || token.Length != Protocol.ProtocolConstants.RejoinTokenBytes || room.Length == 0)
                return null;
            var address = parts.Length == 6 ? System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(parts[5])) : null;
            if (address is not null && !Transport.ServerAddress.TryParse(address, out _, out _))
                return null;
            return new RejoinTicket(version, room, actor, token, run, address);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
