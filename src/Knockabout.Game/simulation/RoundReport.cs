/*
 * Holds the outcome of one simulated round and renders it as a block of plain text.
 * RoundReview.Review fills it in after the round; nothing here reads the bot worlds. The verdict
 * and the frame rate are worked out from the stored values on each read, and Format writes the
 * lines in a set order, asking Describe for each player's. Its numbers use the invariant culture,
 * so decimals keep a point whatever the machine's locale.
 */
using System.Globalization;
using System.Text;

namespace Knockabout.Game.Simulation;

/// <summary>What happened in one simulated round, and whether it kept the rules.</summary>
public sealed record RoundReport
{
    public required int Round { get; init; }
    public required int Seed { get; init; }
    public required string Network { get; init; }
    public required IReadOnlyList<PlayerOutcome> Players { get; init; }

    /// <summary>The mode played.</summary>
    public GameMode Mode { get; init; } = GameMode.Puppets;

    /// <summary>Virtual seconds from the round's start to its end.</summary>
    public double? RoundLength { get; init; }

    /// <summary>Virtual seconds simulated, joining and settling included.</summary>
    public double SimulatedSeconds { get; init; }

    public double WallSeconds { get; init; }
    public long ClientFrames { get; init; }
    public long ClientBytesSent { get; init; }
    public long ClientBytesReceived { get; init; }
    public long ClientMessagesReceived { get; init; }
    public long? ServerMessagesIn { get; init; }
    public long? ServerMessagesOut { get; init; }

    /// <summary>Every way the round broke the rules; empty when it ended as it should.</summary>
    public required IReadOnlyList<string> Violations { get; init; }

    /// <summary>
    /// Worked out from the list on each read, so a violation added to that same list later turns it
    /// false.
    /// </summary>
    public bool KeptTheRules => Violations.Count == 0;

    /// <summary>The mode's own lines for the report.</summary>
    public IReadOnlyList<string> Notes { get; init; } = [];

    /// <summary>
    /// Zero when no wall time was recorded, which avoids a division by zero; 9000 client frames in
    /// 1.5 s give 6000.
    /// </summary>
    public double ClientFramesPerSecond => WallSeconds > 0 ? ClientFrames / WallSeconds : 0;

    /// <summary>The report as text, one player a line.</summary>
    public string Format()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // Each flag is counted by itself, so a player marked both passed and dead is in both
        // totals.
        var passed = Players.Count(p => p.Passed);
        var died = Players.Count(p => p.Dead);
        sb.AppendLine(c, $"Round {Round} of {Mode} (seed {Seed}) over {Network}");
        sb.AppendLine(c, $"  players {Players.Count}: {passed} passed, {died} died, {Players.Count(p => p.Left)} left");
        sb.AppendLine(c, $"  round length {(RoundLength is { } l ? l.ToString("0.0", c) + " s" : "n/a")}, simulated {SimulatedSeconds:0.0} s in {WallSeconds:0.00} s wall ({ClientFramesPerSecond:0} client-frames/s)");
        foreach (var p in Players.OrderBy(p => p.ActorNumber))
            sb.AppendLine("  " + Describe(p, c));
        foreach (var note in Notes)
            sb.AppendLine("  " + note);
        // Without server counters the server part is left out, so it does not read as zero
        // messages.
        var server = ServerMessagesIn is { } inbound ? string.Format(c, ", server {0} in / {1} out", inbound, ServerMessagesOut) : "";
        sb.AppendLine(c, $"  traffic: clients sent {ClientBytesSent} B, received {ClientBytesReceived} B in {ClientMessagesReceived} messages{server}");
        if (KeptTheRules)
            sb.AppendLine("  result: ended by the rules");
        else
            foreach (var v in Violations)
                sb.AppendLine("  VIOLATION: " + v);
        return sb.ToString();
    }

    /// <summary>
    /// The first matching case wins: a player who left shows only as left, and one marked both
    /// passed and dead shows as passed.
    /// </summary>
    private static string Describe(PlayerOutcome p, CultureInfo c)
    {
        // Padding to 2 and 8 characters lines up the columns; longer names are not cut and push
        // the rest right.
        var who = string.Format(c, "#{0,-2} {1,-8}", p.ActorNumber, p.NickName);
        var at = p.At is { } t ? t.ToString("0.0", c) + " s" : "?";
        if (p.Left)
            return who + " left the room";
        if (p.Passed)
            return $"{who} passed at {at}";
        if (p.Dead && p.DiedDuringRound)
            return $"{who} died at {at} ({p.DeathNote ?? "during the round"}{(p.DiedBlundering ? ", a blunder" : "")})";
        if (p.Dead)
            return $"{who} died at the end of the round ({at})";
        return who + " alive at the end";
    }
}
