using Knockabout.Game.Bots;
using Knockabout.Game.Simulation;

namespace Knockabout.Game.Minigames.RunChase;

/// <summary>The checks bomb chase and catch the hat share when a simulated round is reviewed.</summary>
internal static class ChaseRules
{
    /// <summary>Added to a fall's note when the faller held the bomb or the hat.</summary>
    public const string WithEffect = "+";

    /// <summary>How long the master may not yet know of a death when it confirms a strike.</summary>
    public const double DeathNewsDelay = 0.5;

    /// <summary>Notes, in the frame a bot dies, why (the manager's cause) and whether it held the effect.</summary>
    public static void NoteDeath(BotTimeline line, IChaseRound? manager, int effectId)
    {
        if (line.DiedAt is null || line.DeathNote is not null || manager is null)
            return;
        var cause = manager.DeathCause ?? "unknown";
        var holding = BotSenses.Me is { } me && me.gameEffect.Length > effectId && me.gameEffect[effectId] is { ActiveSelf: true };
        line.DeathNote = cause == RunChaseModeDefinition.Fall && holding ? cause + WithEffect : cause;
    }

    /// <summary>Every death while the round ran had one of the <paramref name="allowed"/> notes.</summary>
    public static void CheckDeaths(BotRoundHost host, List<string> violations, params string[] allowed)
    {
        foreach (var bot in host.Bots)
        {
            var line = host.Timeline(bot);
            if (line.LeftAt is null && line.DiedAt is not null && line.DiedInState == RoundStates.RoundRunning && !allowed.Contains(line.DeathNote))
                violations.Add($"{bot.Options.NickName} died of {line.DeathNote ?? "nothing known"} while the round ran");
        }
    }

    /// <summary>Every client sees each character hold the effect exactly when its owner's client does.</summary>
    public static void CheckEffectAgreement(BotRoundHost host, List<string> violations, int effectId, string what)
    {
        var truth = new Dictionary<int, (bool On, string Name)>();
        foreach (var bot in host.Active)
            truth[host.Timeline(bot).ActorNumber] = (bot.Read(() => BotSenses.Me is { } me && Holds(me, effectId)), bot.Options.NickName);
        foreach (var bot in host.Active)
        {
            var seen = bot.Read(() => Character.Character.Characters.Where(c => !c.IsDestroyed).Select(c => (c.ID, On: Holds(c, effectId))).ToList());
            foreach (var (id, on) in seen)
                if (truth.TryGetValue(id, out var t) && t.On != on)
                    violations.Add($"{bot.Options.NickName} sees {t.Name} {(on ? "with" : "without")} {what}, its owner {(t.On ? "with" : "without")}");
        }
    }

    /// <summary>Collects the logs of every master the round had, its own records by <paramref name="extra"/>.</summary>
    public static ChaseMasterLog<T> Gather<TManager, T>(BotRoundHost host, Func<TManager?> manager, Func<TManager, IEnumerable<(float At, T Item)>> extra)
        where TManager : class, IChaseRound
    {
        var log = new ChaseMasterLog<T>();
        foreach (var bot in host.Bots)
        {
            var end = host.Timeline(bot).LeftAt ?? host.Time;
            bot.Read(() =>
            {
                if (manager() is not { } m)
                    return 0;
                // Each world keeps its own clock; the host's is the one they share.
                var offset = end - Time.TimeSinceStart;
                log.HandOuts.AddRange(m.HandOuts.Select(h => (h.At + offset, h.Actor)));
                log.Strikes.AddRange(m.ConfirmedStrikes.Select(s => (s.At + offset, s)));
                log.Extra.AddRange(extra(m).Select(e => (e.At + offset, e.Item)));
                return 0;
            });
        }
        log.HandOuts.Sort((a, b) => a.At.CompareTo(b.At));
        log.Strikes.Sort((a, b) => a.At.CompareTo(b.At));
        log.Extra.Sort((a, b) => a.At.CompareTo(b.At));
        return log;
    }

    /// <summary>
    /// Replays the hand-outs and the confirmed strikes: a strike moves the effect from a holder to
    /// someone without it (the bomb from the striker, the hat to him), never from or to the dead,
    /// and never by a player whose effect changed less than <paramref name="lockTime"/> before.
    /// With <paramref name="clearAt"/>, every holder is gone at those moments (the blasts).
    /// </summary>
    public static void CheckStrikes<T>(BotRoundHost host, ChaseMasterLog<T> log, float lockTime, List<string> violations, bool strikerHolds, IReadOnlyList<double>? clearAt = null)
    {
        var died = host.Bots.Select(b => host.Timeline(b)).Where(t => t.DiedAt is not null).ToDictionary(t => t.ActorNumber, t => t.DiedAt!.Value);
        var events = new List<(double At, int Kind, int A, int B)>();
        events.AddRange((clearAt ?? []).Select(t => (t, 0, 0, 0)));
        events.AddRange(log.HandOuts.Select(h => (h.At, 1, h.Actor, 0)));
        events.AddRange(log.Strikes.Select(s => (s.At, 2, s.Strike.Striker, s.Strike.Target)));
        events.Sort((x, y) => x.At != y.At ? x.At.CompareTo(y.At) : x.Kind.CompareTo(y.Kind));
        var holders = new HashSet<int>();
        var changed = new Dictionary<int, double>();
        foreach (var (at, kind, a, b) in events)
        {
            switch (kind)
            {
                case 0:
                    holders.Clear();
                    break;
                case 1:
                    holders.Add(a);
                    changed[a] = at;
                    break;
                default:
                    if (changed.TryGetValue(a, out var last) && at - last < lockTime - 1e-3)
                        violations.Add($"#{a} struck {at - last:0.00} s after its last change, within the {lockTime:0.0} s lock");
                    if (died.TryGetValue(b, out var bd) && bd < at - DeathNewsDelay)
                        violations.Add($"#{a}'s strike at {at:0.0} s reached #{b}, dead since {bd:0.0} s");
                    var (from, to) = strikerHolds ? (a, b) : (b, a);
                    if (!holders.Contains(from) || holders.Contains(to))
                        violations.Add($"the strike of #{a} on #{b} at {at:0.0} s moved the effect from #{from} (holding: {holders.Contains(from)}) to #{to} (holding: {holders.Contains(to)})");
                    holders.Remove(from);
                    holders.Add(to);
                    changed[a] = at;
                    changed[b] = at;
                    break;
            }
        }
    }

    private static bool Holds(Character.Character c, int effectId) => c.gameEffect.Length > effectId && c.gameEffect[effectId] is { ActiveSelf: true };
}
