using System.Diagnostics;

namespace Knockabout.Bench.Net;

/// <summary>The benchmark's server in a child process pinned to its own cores, so its CPU and memory can be read alone.</summary>
public sealed class BenchServerProcess : IDisposable
{
    private readonly Process _process;

    public BenchServerProcess(string kind, int cores, int sockets = 1)
    {
        var self = Environment.ProcessPath!;
        var info = Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? new ProcessStartInfo(self, [typeof(BenchServerProcess).Assembly.Location, "net-server", kind, "0", sockets.ToString(System.Globalization.CultureInfo.InvariantCulture)])
            : new ProcessStartInfo(self, ["net-server", kind, "0", sockets.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        _process = Process.Start(info)!;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            _process.ProcessorAffinity = (nint)((1L << cores) - 1);
        var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the bench server did not start");
        Port = int.Parse(line.Split(' ')[1]);
    }

    public int Port { get; }

    public TimeSpan CpuTime
    {
        get
        {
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

    public void Dispose()
    {
        try
        {
            _process.StandardInput.WriteLine();
            if (!_process.WaitForExit(5000))
                _process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
