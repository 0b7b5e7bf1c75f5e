/*
 * Turns a played round into a RoundReport from the host's timelines, its recorded endings and the
 * present state of each bot's world. Review drives it: Outcome makes one PlayerOutcome per bot,
 * CheckEndings and CheckAgreement apply the shared rules if the mode uses them, and the mode's own
 * review and notes follow. Findings gather in the order the checks run, and no check stops at its
 * first one. Call it before the host is disposed, because Dispose makes the active bots quit and
 * much is read from their live worlds.
 */
using System.Globalization;
using System.Text;
using Knockabout.Game.Bots;
using Knockabout.Networking;

namespace Knockabout.Game.Simulation;

/// <summary>
/// Reads a finished round out of the bot worlds and checks it against the rules every mode shares
/// (everyone saw the round run and end, a master ended it by the mode's rules, every client agrees
/// on the room's values and on who passed and who died), then against the mode's own rules.
/// </summary>
internal static class RoundReview
{
    public static RoundReport Review(BotRoundHost host, int round, int seed, double wallSeconds)
    {
        var violations = new List<string>();
        var players = new List<PlayerOutcome>();
        var common = host.Definition.UsesCommonReview;
        // A mode without the common review still needs its players in the report, so Outcome runs
        // for every bot and its findings go to a list that is thrown away. Removed bots are in
        // host.Bots too and come out as left.
        foreach (var bot in host.Bots)
            players.Add(Outcome(host, bot, common ? violations : new List<string>()));
        if (common)
        {
            CheckEndings(host, violations);
            CheckAgreement(host, violations);
        }
        host.Definition.Review(host, violations);
        // Every bot plays honestly: a write the server refused is a rule of the game the bots broke.
        if (host.Network.Server is { RoomWriteRefusals: > 0 } server)
            violations.Add($"the server refused {server.RoomWriteRefusals} room writes (the last: {server.LastRoomWriteRefusal})");
        var notes = new List<string>();
        host.Definition.Describe(host, notes);

        // Removed bots are left out here, and OfType drops the nulls of bots that missed the
        // moment. The length runs from the earliest sight of the start to the earliest sight of
        // the end, perhaps by different bots: starts at 12.0 and 12.1 with ends at 72.0 and 72.2
        // give 60.0 s.
        var starts = host.Active.Select(b => host.Timeline(b).RoundRunningAt).OfType<double>().ToList();
        var ends = host.Active.Select(b => host.Timeline(b).RoundOverAt).OfType<double>().ToList();
        // Taken from all bots, so the traffic of one that left stays in the totals.
        var clients = host.Bots.Select(b => b.Read(() => Net.Client)).ToList();
        return new RoundReport
        {
            Round = round,
            Mode = host.Definition.Mode,
            Seed = seed,
            Network = host.Network.Description,
            Players = players,
            RoundLength = starts.Count > 0 && ends.Count > 0 ? ends.Min() - starts.Min() : null,
            SimulatedSeconds = host.Time,
            WallSeconds = wallSeconds,
            ClientFrames = host.ClientFrames,
            ClientBytesSent = clients.Sum(c => c.BytesSent),
            ClientBytesReceived = clients.Sum(c => c.BytesReceived),
            ClientMessagesReceived = clients.Sum(c => c.MessagesReceived),
            ServerMessagesIn = host.Network.Server?.MessagesIn,
            ServerMessagesOut = host.Network.Server?.MessagesOut,
            Violations = violations,
            Notes = notes,
        };
    }

    /// <summary>
    /// Joins two sources: whether the character passed or died is read from the world as it stands
    /// now, while the times and the round state at death come from the timeline noted frame by
    /// frame.
    /// </summary>
    private static PlayerOutcome Outcome(BotRoundHost host, Bot bot, List<string> violations)
    {
        var line = host.Timeline(bot);
        var name = bot.Options.NickName;
        var blunders = bot.Brain.Blunders;
        // A removed bot returns before the checks, since it was not there to see the round
        // through.
        if (line.LeftAt is not null)
            return new PlayerOutcome { NickName = name, ActorNumber = line.ActorNumber, Left = true, Blunders = blunders };

        // Without a live local character both flags are false, which the checks below treat as
        // neither passed nor died.
        var (passed, dead) = bot.Read(() => GameManager.Instance?.localCharacter is { IsDestroyed: false } me
            ? (me.isPass, me.characterState == CharacterState.Dead)
            : (false, false));
        // A player cut off for the whole run got it back at once, the end with it.
        if (line.RoundRunningAt is null && line.AwayUntil is null)
            violations.Add($"{name} never saw the round run");
        if (line.RoundOverAt is null)
            violations.Add($"{name} never saw the round end");
        if (passed && dead)
            violations.Add($"{name} both passed and died");
        else if (!passed && !dead && host.Definition.EveryoneEndsPassedOrDead)
            violations.Add($"{name} neither passed nor died");
        var duringRound = dead && line.DiedInState == RoundStates.RoundRunning;
        // A death seen in RoundOver is allowed and is reported as one at the round's end.
        if (dead && line.DiedInState is not (RoundStates.RoundRunning or RoundStates.RoundOver))
            violations.Add($"{name} died in round state {line.DiedInState}, before the round ran");

        // A pass decides At before a death does. Both count from this bot's own first sight of the
        // running round: a pass at 57.5 with the run seen at 12.0 gives 45.5, and a missing moment
        // gives null.
        return new PlayerOutcome
        {
            NickName = name,
            ActorNumber = line.ActorNumber,
            Passed = passed,
            Dead = dead,
            At = passed ? line.PassTimeInRound : line.DeathTimeInRound,
            DiedDuringRound = duringRound,
            DeathNote = line.DeathNote,
            DiedBlundering = line.DiedBlundering,
            Blunders = blunders,
        };
    }

    /// <summary>
    /// The host records an ending when a bot holding the master role sees the state go from running
    /// to over. There may be none or several, and the mode judges each by itself.
    /// </summary>
    private static void CheckEndings(BotRoundHost host, List<string> violations)
    {
        if (host.Endings.Count == 0)
            violations.Add("no master ended the round");
        foreach (var e in host.Endings.Where(e => !host.Definition.EndedByTheRules(e)))
            violations.Add($"master #{e.MasterActor} ended the round with {e.TimeLeft} s left and {e.Unfinished} players still running");
    }

    /// <summary>Every active bot still in a room agrees on the room's keys and on who passed and who died.</summary>
    public static void CheckAgreement(BotRoundHost host, List<string> violations) =>
        CheckAgreement(host, host.Active.Where(b => b.Read(() => Net.InRoom)).ToList(), violations);

    private static void CheckAgreement(BotRoundHost host, IReadOnlyList<Bot> active, List<string> violations)
    {
        if (active.Count == 0)
            return;
        // The first bot is only the reference, not proven right: with views A, B, B the two others
        // are both reported against it.
        var keys = active.Select(b => (Bot: b, Keys: b.Read(RoomKeys))).ToList();
        foreach (var (bot, k) in keys.Skip(1).Where(x => x.Keys != keys[0].Keys))
            violations.Add($"{bot.Options.NickName} sees room keys {k}, {keys[0].Bot.Options.NickName} sees {keys[0].Keys}");

        // Each owner's own view of its character is the truth the others must mirror.
        var truth = new Dictionary<int, (bool Pass, bool Dead, string Name)>();
        foreach (var bot in active)
        {
            var actor = host.Timeline(bot).ActorNumber;
            var own = bot.Read(() => GameManager.Instance?.localCharacter is { IsDestroyed: false } me ? (me.isPass, me.characterState == CharacterState.Dead) : (false, false));
            // Keyed by actor number, which must match the character's ID in the other worlds for
            // the lookup below to find it.
            truth[actor] = (own.Item1, own.Item2, bot.Options.NickName);
        }
        foreach (var bot in active)
        {
            // ToList has to stay inside Read: the query is lazy, and run later it would look at
            // the characters outside this bot's world.
            var seen = bot.Read(() => Character.Character.Characters.Where(c => !c.IsDestroyed)
                .Select(c => (c.ID, c.isPass, Dead: c.characterState == CharacterState.Dead)).ToList());
            // Each bot is compared with itself as well, so 8 bots make 64 comparisons.
            foreach (var (actor, t) in truth)
            {
                var copy = seen.FirstOrDefault(s => s.ID == actor);
                // With no match FirstOrDefault returns a zeroed tuple rather than null, so ID 0
                // stands for a missing character.
                if (copy.ID == 0)
                    violations.Add($"{bot.Options.NickName} has no character of {t.Name}");
                else if (copy.isPass != t.Pass || copy.Dead != t.Dead)
                    violations.Add($"{bot.Options.NickName} sees {t.Name} as passed={copy.isPass} dead={copy.Dead}, its owner as passed={t.Pass} dead={t.Dead}");
            }
        }
    }

    /// <summary>
    /// CheckAgreement compares these strings, so keys are sorted by ordinal text: clients holding
    /// the same properties in another order still agree. Properties b=2 and a=1 give "a=1;b=2;".
    /// </summary>
    private static string RoomKeys()
    {
        if (Net.CurrentRoom is not { } room)
            return "(no room)";
        var sb = new StringBuilder();
        foreach (var (key, value) in room.CustomProperties.OrderBy(p => p.Key.ToString(), StringComparer.Ordinal))
            sb.Append(CultureInfo.InvariantCulture, $"{key}={Format(value)};");
        return sb.ToString();
    }

    /// <summary>
    /// Arrays are written out by element because their own ToString gives just the type name, and
    /// different contents would look equal. Elements pass through this same switch, so 1, null and
    /// a nested 2, 3 give "[1,null,[2,3]]".
    /// </summary>
    private static string Format(object? value) => value switch
    {
        null => "null",
        Array a => "[" + string.Join(",", a.Cast<object?>().Select(Format)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
