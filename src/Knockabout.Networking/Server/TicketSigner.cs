using System.Security.Cryptography;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Server;

/// <summary>
/// Signs and checks redirect tickets with HMAC-SHA256 under the secret every server of a cluster
/// shares. A ticket is short-lived and good once; the bytes travel through the client, which can
/// read but not change them. Thread-safe.
/// </summary>
public sealed class TicketSigner
{
    /// <summary>Seconds a ticket is good for: long enough to reconnect across the world, short enough to be worth little.</summary>
    public const double Lifetime = 15;

    /// <summary>Fewest bytes of a cluster's secret.</summary>
    public const int MinSecretBytes = 16;

    /// <summary>Largest ticket a client may hand in.</summary>
    public const int MaxTicketBytes = 512;

    private const byte Format = 1;
    private const int MacBytes = 32;
    private readonly byte[] _key;
    private readonly Func<long> _nowMs;
    private readonly object _lock = new();
    private readonly Dictionary<string, long> _used = new(StringComparer.Ordinal);

    /// <summary>
    /// A signer with <paramref name="secret"/> (at least <see cref="MinSecretBytes"/> bytes of UTF-8);
    /// <paramref name="nowMs"/> reads the wall clock in Unix milliseconds (the system's by default).
    /// </summary>
    public TicketSigner(string secret, Func<long>? nowMs = null)
    {
        var key = System.Text.Encoding.UTF8.GetBytes(secret.Trim());
        if (key.Length < MinSecretBytes)
            throw new ArgumentException($"the cluster secret must be at least {MinSecretBytes} bytes long");
        _key = key;
        _nowMs = nowMs ?? (static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    /// <summary>The wall clock the signer reads, in Unix milliseconds.</summary>
    public long NowMs => _nowMs();

    /// <summary>A ticket of <paramref name="kind"/> that runs out <see cref="Lifetime"/> from now.</summary>
    public ClusterTicket Issue(TicketKind kind, string serverId, string version, string room, string reservation) =>
        new(kind, serverId, version, room, reservation, _nowMs() + (long)(Lifetime * 1000));

    /// <summary>The ticket's bytes, signed.</summary>
    public byte[] Sign(ClusterTicket ticket)
    {
        var w = new WireWriter(128);
        w.WriteByte(Format);
        w.WriteByte((byte)ticket.Kind);
        w.WriteString(ticket.ServerId);
        w.WriteString(ticket.Version);
        w.WriteString(ticket.Room);
        w.WriteString(ticket.Reservation);
        w.WriteInt64(ticket.ExpiresAtMs);
        var body = w.Span.ToArray();
        var mac = HMACSHA256.HashData(_key, body);
        return [.. body, .. mac];
    }

    /// <summary>
    /// Reads and checks <paramref name="bytes"/> for server <paramref name="serverId"/>: signed, in
    /// time, for that server, of <paramref name="kind"/>, and for <paramref name="room"/>. A valid
    /// ticket is spent: the same bytes are refused as <see cref="TicketCheck.Used"/> afterwards.
    /// </summary>
    public TicketCheck Check(ReadOnlySpan<byte> bytes, string serverId, TicketKind kind, string room, out ClusterTicket? ticket)
    {
        ticket = null;
        if (bytes.Length <= MacBytes || bytes.Length > MaxTicketBytes)
            return TicketCheck.Forged;
        var body = bytes[..^MacBytes];
        Span<byte> mac = stackalloc byte[MacBytes];
        HMACSHA256.HashData(_key, body, mac);
        if (!CryptographicOperations.FixedTimeEquals(mac, bytes[^MacBytes..]))
            return TicketCheck.Forged;
        try
        {
            var r = new WireReader(body);
            if (r.ReadByte() != Format)
                return TicketCheck.Forged;
            var k = (TicketKind)r.ReadByte();
            ticket = new ClusterTicket(k, r.ReadString(256), r.ReadString(256), r.ReadString(256), r.ReadString(256), r.ReadInt64());
        }
        catch (WireFormatException)
        {
            return TicketCheck.Forged;
        }
        var now = _nowMs();
        if (now >= ticket.ExpiresAtMs)
            return TicketCheck.Expired;
        if (ticket.ServerId != serverId || ticket.Kind != kind || ticket.Room != room)
            return TicketCheck.WrongRoom;
        lock (_lock)
        {
            if (_used.Count > 4096)
                foreach (var (id, until) in _used.ToArray())
                    if (until <= now)
                        _used.Remove(id);
            if (!_used.TryAdd(Convert.ToHexString(mac), ticket.ExpiresAtMs))
                return TicketCheck.Used;
        }
        return TicketCheck.Valid;
    }
}
