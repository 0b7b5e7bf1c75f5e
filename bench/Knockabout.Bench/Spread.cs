using System.Globalization;

namespace Knockabout.Bench;

/// <summary>Min, median and max of repeated runs, and the machine's load, as every benchmark prints them.</summary>
public static class Spread
{
    /// <summary>"min / median / max" of <paramref name="values"/> in <paramref name="format"/>.</summary>
    public static string Of(IEnumerable<double> values, string format = "0.000")
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
            return "n/a";
        var c = CultureInfo.InvariantCulture;
        var median = MedianOfSorted(sorted);
        return $"{sorted[0].ToString(format, c)} / {median.ToString(format, c)} / {sorted[^1].ToString(format, c)}";
    }

    /// <summary>The median of <paramref name="values"/> (0 for none).</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : MedianOfSorted(sorted);
    }

    private static double MedianOfSorted(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

    /// <summary>The load averages and running/total tasks, read from /proc/loadavg where there is one.</summary>
    public static string MachineLoad()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg").Trim();
            return $"load {text} on {Environment.ProcessorCount} cores";
        }
        catch (IOException)
        {
            return $"load unknown on {Environment.ProcessorCount} cores";
        }
        catch (UnauthorizedAccessException)
        {
            return $"load unknown on {Environment.ProcessorCount} cores";
        }
    }
}
