using System.Security.Cryptography;
using System.Text;

namespace Knockabout.Cluster;

/// <summary>The names of the cluster's keys in Redis.</summary>
public sealed class ClusterKeys
{
    /// <summary>Keys under <paramref name="prefix"/>.</summary>
    public ClusterKeys(string prefix) => Prefix = prefix;

    /// <summary>The prefix of every key.</summary>
    public string Prefix { get; }

    /// <summary>A server's record (a hash with a time to live).</summary>
    public string Server(string id) => Prefix + "srv:" + id;

    /// <summary>Every server by load (a sorted set).</summary>
    public string Servers => Prefix + "srvs";

    /// <summary>A room's record (a hash with a time to live).</summary>
    public string Room(string roomId) => Prefix + "room:" + roomId;

    /// <summary>The open rooms of one pool and lobby table, oldest first (a sorted set by creation time).</summary>
    public string Open(string version, string lobby) => Prefix + "open:" + Hash(version + "\n" + lobby, 24);

    /// <summary>The room of a friends' code in one pool.</summary>
    public string Code(string version, string code) => Prefix + "code:" + Hash(version, 12) + ":" + code;

    /// <summary>Seats held for redirected players in a room (a sorted set by expiry).</summary>
    public string Holds(string roomId) => Prefix + "resv:" + roomId;

    /// <summary>The id of a room of this server, unique in the cluster.</summary>
    public static string RoomId(string serverId, string version, string name) => serverId + "/" + Hash(version + "\n" + name, 16);

    private static string Hash(string text, int chars) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..chars];
}
