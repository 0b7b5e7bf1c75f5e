using System.Globalization;
using Knockabout.Game.Core;

namespace Knockabout.Bench.Round;

/// <summary>
/// The round bench's summary: a row per mode with times real time (min / median / max), downstream
/// KB/s per client, KB allocated per client-frame and the collections, against the goals of 40x, 3 KB/s
/// and 0.3 KB.
/// </summary>
public sealed class RoundTable
{
    private const double SpeedGoal = 40;
    private const double DownstreamGoal = 3;
    private const double AllocationGoal = 0.3;

    private readonly string _loadBefore;
    private readonly List<(GameMode Mode, IReadOnlyList<RoundSample> Runs)> _rows = new();

    /// <summary>Starts a table; <paramref name="loadBefore"/> is the machine's load as the runs begin.</summary>
    public RoundTable(string loadBefore) => _loadBefore = loadBefore;

    /// <summary>Adds a mode's measured rounds.</summary>
    public void Add(GameMode mode, IReadOnlyList<RoundSample> runs) => _rows.Add((mode, runs));

    /// <summary>Prints the table as Markdown, with the load before and after.</summary>
    public void Print(TextWriter output, string loadAfter)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine();
        output.WriteLine(string.Create(c, $"before: {_loadBefore}; after: {loadAfter}"));
        output.WriteLine("| mode | x real time (min / median / max) | KB/s down per client | KB per client-frame | GCs (pause ms) | rules |");
        output.WriteLine("|---|---|---|---|---|---|");
        foreach (var (mode, runs) in _rows)
        {
            var speed = Spread.Median(runs.Select(r => r.TimesRealTime));
            var down = Spread.Median(runs.Select(r => r.DownstreamBytesPerSecond / 1024));
            var kb = Spread.Median(runs.Select(r => r.KilobytesPerFrame));
            output.WriteLine(string.Create(c,
                $"| {mode} | {Spread.Of(runs.Select(r => r.TimesRealTime), "0")}{Flag(speed < SpeedGoal)} | {down:0.00}{Flag(down > DownstreamGoal)} | {kb:0.00}{Flag(kb > AllocationGoal)} | {runs.Sum(r => r.Collections)} ({runs.Sum(r => r.PauseSeconds) * 1000:0}) | {(runs.All(r => r.Report.KeptTheRules) ? "kept" : "BROKEN")} |"));
        }
        output.WriteLine(string.Create(c, $"goals: >= {SpeedGoal:0}x real time, <= {DownstreamGoal:0} KB/s per client, <= {AllocationGoal:0.0} KB per client-frame; * marks a miss. Medians over the measured rounds, the first (JIT) round left out."));
    }

    private static string Flag(bool missed) => missed ? " *" : "";
}
