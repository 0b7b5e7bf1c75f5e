using System.Diagnostics;
using System.Globalization;

namespace Knockabout.Bench.Net;

/// <summary>The benchmark's server in a child process pinned to its own cores, so its CPU and memory can be read alone.</summary>
public sealed class BenchServerProcess : IDisposable
{
    private readonly Process _process;

    /// <summary>Starts the server; <paramref name="flushWindowMs"/> below 0 keeps the dedicated server's default.</summary>
    public BenchServerProcess(string kind, int cores, int sockets = 1, double flushWindowMs = -1)
    {
        var window = flushWindowMs.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var self = Environment.ProcessPath!;
        var info = Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? new ProcessStartInfo(self, [typeof(BenchServerProcess).Assembly.Location, "net-server", kind, "0", sockets.ToString(System.Globalization.CultureInfo.InvariantCulture), window])
            : new ProcessStartInfo(self, ["net-server", kind, "0", sockets.ToString(System.Globalization.CultureInfo.InvariantCulture), window]);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        _process = Process.Start(info)!;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            _process.ProcessorAffinity = (nint)((1L << cores) - 1);
        var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the bench server did not start");
        Port = int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
    }

    public int Port { get; }

    public TimeSpan CpuTime
    {
        get
        {
            // Process caches its figures, so without Refresh a second read could repeat the first.
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public long WorkingSet
    {
        get
        {
            _process.Refresh();
            return _process.WorkingSet64;
        }
    }

    /// <summary>CPU seconds of each of the server's threads, by thread id with its name (Linux only; empty elsewhere).</summary>
    public Dictionary<int, (string Name, double Seconds)> ThreadTimes()
    {
        var times = new Dictionary<int, (string, double)>();
        var dir = $"/proc/{_process.Id}/task";
        if (!Directory.Exists(dir))
            return times;
        foreach (var task in Directory.GetDirectories(dir))
        {
            // A thread may end between the listing and the read; it is then left out and the rest
            // are still returned.
            try
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                var open = stat.IndexOf('(');
                // The last bracket, because a thread name may itself contain spaces and brackets.
                // What follows starts at the third field, so field 14 is at index 11.
                var close = stat.LastIndexOf(')');
                var fields = stat[(close + 2)..].Split(' ');
                // utime and stime, the 14th and 15th fields, in clock ticks (100 a second on Linux).
                var ticks = long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
                times[int.Parse(Path.GetFileName(task), System.Globalization.CultureInfo.InvariantCulture)] = (stat[(open + 1)..close], ticks / 100.0);
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
            {
            }
        }
        return times;
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.WriteLine();
            // The child gets five seconds to stop by itself before it is killed.
            if (!_process.WaitForExit(5000))
                _process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
