namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>
/// The master's bound on how fast points may come in: a player's circles appear at most one per
/// <see cref="TugofWarModeManager.CircleGapMin"/> seconds and a hit is worth at most 8 times the
/// factor, so a player earns at most that rate from the round's start, and a team at most its
/// players' sum. Unspent earnings are kept up to two batches, so batches the network delivers
/// bunched together still count.
/// </summary>
internal sealed class TugofWarPointRate
{
    /// <summary>Batches of earnings a player (or each player of a team) may hold unspent.</summary>
    public const int BankedBatches = 2;

    private readonly Dictionary<int, Allowance> _players = new();
    private readonly Allowance[] _teams;
    private readonly double _since;

    /// <summary>A bound for a round that began running at <paramref name="since"/> (the master's clock).</summary>
    public TugofWarPointRate(double since)
    {
        _since = since;
        _teams = [new() { At = since }, new() { At = since }];
    }

    /// <summary>Points per second one player's circles can make at <paramref name="factor"/>.</summary>
    public static double PerPlayer(int factor) => 8.0 * factor / TugofWarModeManager.CircleGapMin;

    /// <summary>The largest batch one player sends at <paramref name="factor"/>: past the threshold by at most one hit.</summary>
    public static int LargestBatch(int factor) => TugofWarModeManager.SendAtOrAbove - 1 + 8 * factor;

    /// <summary>
    /// Takes <paramref name="points"/> from the earnings of <paramref name="actor"/> and of its
    /// team of <paramref name="teamSize"/> players at <paramref name="now"/>; false, taking
    /// nothing, when either has not earned them yet. Lost points always go in.
    /// </summary>
    public bool TryTake(int actor, int team, int teamSize, int points, int factor, double now)
    {
        if (points <= 0)
            return true;
        if (!_players.TryGetValue(actor, out var player))
            _players[actor] = player = new Allowance { At = _since };
        var teamAllowance = _teams[team == 1 ? 0 : 1];
        var rate = PerPlayer(factor);
        var cap = BankedBatches * LargestBatch(factor);
        player.Earn(now, rate, cap);
        teamAllowance.Earn(now, rate * Math.Max(1, teamSize), cap * Math.Max(1, teamSize));
        if (player.Banked < points || teamAllowance.Banked < points)
            return false;
        player.Banked -= points;
        teamAllowance.Banked -= points;
        return true;
    }

    private sealed class Allowance
    {
        public double At;
        public double Banked;

        public void Earn(double now, double rate, double cap)
        {
            if (now > At)
                Banked = Math.Min(cap, Banked + (now - At) * rate);
            At = Math.Max(At, now);
        }
    }
}
