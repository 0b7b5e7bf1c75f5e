using System.Globalization;

namespace Knockabout.Bench.ServerBots;

/// <summary>CPU seconds of this process's threads, grouped by thread name, read from /proc (Linux only; empty elsewhere).</summary>
internal static class ThreadCpu
{
    /// <summary>CPU seconds so far of the bot lanes, the room loop and every other thread.</summary>
    public static (double Bots, double Server, double Other) Now()
    {
        double bots = 0, server = 0, other = 0;
        var tasks = "/proc/self/task";
        if (!Directory.Exists(tasks))
            return (0, 0, 0);
        foreach (var task in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                // Fields after the name in parentheses: state is field 3, utime 14 and stime 15.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                var seconds = ticks / 100.0;
                if (name.StartsWith("bots ", StringComparison.Ordinal))
                    bots += seconds;
                else if (name == "room server")
                    server += seconds;
                else
                    other += seconds;
            }
            catch (IOException)
            {
                // The thread ended while we read it.
            }
        }
        return (bots, server, other);
    }

    /// <summary>This process's resident set, in bytes.</summary>
    public static long Rss()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException)
        {
        }
        return Environment.WorkingSet;
    }
}
