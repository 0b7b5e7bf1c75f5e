using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>
/// The round on the shared clock (<see cref="Net.Time"/>, the server's time as this client
/// estimates it). The master stamps each timed sequence with the server time it began; every
/// client computes where the sequence stands from that stamp, so a client that stalled catches
/// up at once and a new master carries on without a gap.
/// </summary>
internal static class RoundClock
{
    // A whole second that floating point puts a hair short still counts as whole.
    private const double Crumb = 1e-6;

    /// <summary>The shared clock now, seconds; the world's own clock before the server has answered.</summary>
    public static double Now => Net.TimeSynced ? Net.Time : World.Current.Time.Time;

    /// <summary>The stamp under <paramref name="key"/>; null when absent, malformed or outside a room.</summary>
    public static double? Stamp(string key)
    {
        if (Net.CurrentRoom is not { } room || !room.CustomProperties.TryGetValue(key, out var raw))
            return null;
        if (raw is double d && double.IsFinite(d))
            return d;
        RoomValues.Report(key, raw);
        return null;
    }

    /// <summary>Writes the stamp <paramref name="at"/> under <paramref name="key"/> unless the room holds it already.</summary>
    public static void SetStamp(string key, double at)
    {
        if (Net.CurrentRoom is not { } room || !double.IsFinite(at))
            return;
        if (room.CustomProperties.TryGetValue(key, out var raw) && raw is double current && current == at)
            return;
        room.SetCustomProperties(new NetTable(key, at));
    }

    /// <summary>Whole seconds gone since <paramref name="since"/> at <paramref name="now"/>; negative before it.</summary>
    public static int WholeSecondsSince(double since, double now) => (int)Math.Floor(now - since + Crumb);

    /// <summary>Whole seconds left of a countdown of <paramref name="length"/> begun at <paramref name="since"/>, from <paramref name="length"/> down to 0.</summary>
    public static int CountdownLeft(double since, int length, double now) =>
        Math.Clamp(length - WholeSecondsSince(since, now), 0, length);

    /// <summary>
    /// The enter-arena countdown as this client should show it: from its stamp on the shared clock
    /// (never below 1, the state change follows), or the room's "b" without a stamp.
    /// </summary>
    public static int ShownEnterArenaCountdown() =>
        Shown(RoomPropertyType.EnterArenaCountdownSince, GameUtil.EnterArenaCountdown, RoundNetworkMode.EnterArenaCountdown);

    /// <summary>The round-start countdown as this client should show it (see <see cref="ShownEnterArenaCountdown"/>).</summary>
    public static int ShownRoundStartCountdown() =>
        Shown(RoomPropertyType.RoundStartCountdownSince, GameUtil.RoundStartCountdown, RoundNetworkMode.RoundStartCountdown);

    /// <summary>
    /// Whole seconds of round time left as this client should show them: from the round's stamp and
    /// <paramref name="roundTime"/>, so the clock runs on while no master writes "d"; the room's "d"
    /// without a stamp. Goes below 0 in the modes that play on past their clock.
    /// </summary>
    public static int ShownGameRunningTime(int roundTime) =>
        Stamp(RoomPropertyType.GameRunningSince) is { } since
            ? roundTime - WholeSecondsSince(since, Now)
            : RoundNetworkMode.GameRunningTime;

    /// <summary>Seconds of round gone on the shared clock, or null before the round's stamp.</summary>
    public static double? RoundElapsed() =>
        Stamp(RoomPropertyType.GameRunningSince) is { } since ? Now - since : null;

    /// <summary>
    /// On the master, every frame of a cycle: true when a beat is due, the first at
    /// <paramref name="first"/>, then every <paramref name="interval"/> after the last one stamped
    /// under <paramref name="stampKey"/>. The beat taken is stamped with the time it was due (not the
    /// frame's), so the cycle keeps its pace and a new master goes on from it; a master that stalled
    /// takes the latest beat due and skips the ones it missed. A stamp before the first beat is of an
    /// earlier round.
    /// </summary>
    public static bool TakeBeat(string stampKey, double first, double interval)
    {
        var now = Now;
        var due = Stamp(stampKey) is { } last && last >= first - Crumb ? last + interval : first;
        if (now < due - Crumb)
            return false;
        SetStamp(stampKey, due + Math.Floor((now - due) / interval + Crumb) * interval);
        return true;
    }

    /// <summary>Seconds from now until <paramref name="key"/>'s stamp plus <paramref name="delay"/>, at least 0; <paramref name="delay"/> without a stamp.</summary>
    public static float UntilStampPlus(string key, double delay) =>
        Stamp(key) is { } at ? (float)Math.Max(0, at + delay - Now) : (float)delay;

    private static int Shown(string stampKey, int length, int fallback) =>
        Stamp(stampKey) is { } since ? Math.Max(1, CountdownLeft(since, length, Now)) : fallback;
}
