namespace Knockabout.Networking;

/// <summary>
/// Where in each serialization interval a room's observed state goes out. Every player of a room
/// sends on the same instant of the server clock, so the server can hand a room's whole tick on in
/// one datagram per player; rooms spread over the interval by their name, so the rooms of one
/// server do not all send in the same millisecond.
/// </summary>
public static class StatePhase
{
    /// <summary>
    /// The room's offset into an interval of <paramref name="interval"/> seconds, in [0, interval):
    /// the same on every machine for the same name.
    /// </summary>
    public static double Offset(string roomName, double interval)
    {
        // FNV-1a: string.GetHashCode differs between processes, and every client must agree.
        var hash = 2166136261u;
        foreach (var ch in roomName)
        {
            hash = (hash ^ (ch & 0xFFu)) * 16777619u;
            hash = (hash ^ (uint)(ch >> 8)) * 16777619u;
        }
        return hash / 4294967296.0 * interval;
    }

    /// <summary>Seconds from <paramref name="serverTime"/> to the room's next send instant, in (0, interval].</summary>
    public static double Wait(double serverTime, string roomName, double interval)
    {
        var phase = (serverTime - Offset(roomName, interval)) % interval;
        if (phase < 0)
            phase += interval;
        return interval - phase;
    }
}
