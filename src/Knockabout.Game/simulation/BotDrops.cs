using System.Globalization;
using Knockabout.Game.Bots;
using Knockabout.Networking;

namespace Knockabout.Game.Simulation;

/// <summary>
/// Connection drops for a simulated round: each bot, with the given chance, loses its network once
/// at a random moment of the round for 2 to 20 s, and must take its place back. After the round it
/// says, for each drop, whether the bot rejoined with its actor number.
/// </summary>
internal sealed class BotDrops
{
    /// <summary>Shortest drop, seconds.</summary>
    public const float MinSeconds = 2f;

    /// <summary>Longest drop, seconds.</summary>
    public const float MaxSeconds = 20f;

    private readonly List<Drop> _drops = new();

    /// <summary>Draws, from <paramref name="seed"/>, which of <paramref name="bots"/> drop, when within <paramref name="span"/> seconds after <paramref name="from"/>, and for how long.</summary>
    public BotDrops(IReadOnlyList<Bot> bots, double chance, int seed, double from, double span)
    {
        var random = new Random(seed);
        for (var i = 0; i < bots.Count; i++)
        {
            // Every bot draws all three, so one bot's chance never shifts another's moment.
            var drops = random.NextDouble() < chance;
            var at = from + random.NextDouble() * span;
            var seconds = MinSeconds + random.NextDouble() * (MaxSeconds - MinSeconds);
            if (drops)
                _drops.Add(new Drop(bots[i], i, at, seconds));
        }
    }

    /// <summary>The drops drawn.</summary>
    public int Count => _drops.Count;

    /// <summary>Cuts off, on <paramref name="network"/>, every bot whose moment has come, and notes who is back.</summary>
    public void Tick(BotRoundHost host, SimulationNetwork network)
    {
        foreach (var d in _drops)
        {
            if (d.Done)
            {
                if (d.Back is null)
                    Follow(d, host.Definition.Mode == GameMode.Knockout);
                continue;
            }
            if (host.Time < d.At || !host.Active.Contains(d.Bot))
                continue;
            d.Done = true;
            (d.Actor, d.InRoom) = d.Bot.Read(() => (Net.LocalPlayer?.ActorNumber ?? 0, Net.InRoom));
            network.DropBot(d.Index, d.Seconds);
            // Out of a room (a tournament's loser on its way home) there is no place to take back.
            if (!d.InRoom)
                d.Back = true;
        }
    }

    /// <summary>True once every drop that happened has ended, back in the room or not.</summary>
    public bool AllSettled => _drops.All(d => !d.Done || d.Back is not null);

    // Back is decided when the reconnecting is over: a bot that rejoined may leave by the rules later (a tournament's loser).
    private static void Follow(Drop d, bool tournament)
    {
        var (reconnecting, inRoom, actor, outcome) = d.Bot.Read(() => (Net.IsReconnecting, Net.InRoom, Net.LocalPlayer?.ActorNumber ?? 0, Net.LastRejoin));
        if (reconnecting)
        {
            d.SawReconnecting = true;
            return;
        }
        if (!d.SawReconnecting)
            return;
        d.Outcome = outcome;
        // A tournament's loser goes home when it loses, reconnecting or not: it gave the place up itself.
        d.WentHome = tournament && outcome == RejoinOutcome.None && !inRoom;
        d.Back = d.WentHome || (inRoom && actor == d.Actor && outcome == RejoinOutcome.Rejoined);
    }

    /// <summary>One line per drop for the report, and a violation for each bot that did not get back in.</summary>
    public void Review(List<string> notes, List<string> violations)
    {
        var c = CultureInfo.InvariantCulture;
        foreach (var d in _drops)
        {
            var name = d.Bot.Options.NickName;
            if (!d.Done)
            {
                notes.Add(string.Format(c, "{0} was to drop at {1:0.0} s, after the round", name, d.At));
                continue;
            }
            var back = d.Back == true;
            if (!d.InRoom || d.WentHome)
            {
                notes.Add(string.Format(c, "{0} dropped at {1:0.0} s for {2:0.0} s, {3}", name, d.At, d.Seconds, d.WentHome ? "and went home knocked out" : "out of any room"));
                continue;
            }
            notes.Add(string.Format(c, "{0} dropped at {1:0.0} s for {2:0.0} s: {3}", name, d.At, d.Seconds,
                back ? $"rejoined as #{d.Actor}" : $"not back ({(d.Back is null ? "still reconnecting" : d.Outcome)})"));
            if (!back)
                violations.Add(string.Format(c, "{0} did not rejoin after its {1:0.0} s drop ({2})", name, d.Seconds, d.Back is null ? "still reconnecting" : d.Outcome));
        }
    }

    private sealed class Drop(Bot bot, int index, double at, double seconds)
    {
        public Bot Bot { get; } = bot;
        public int Index { get; } = index;
        public double At { get; } = at;
        public double Seconds { get; } = seconds;
        public bool Done { get; set; }
        public int Actor { get; set; }
        public bool SawReconnecting { get; set; }
        public bool InRoom { get; set; }
        public bool WentHome { get; set; }
        public bool? Back { get; set; }
        public RejoinOutcome Outcome { get; set; }
    }
}
