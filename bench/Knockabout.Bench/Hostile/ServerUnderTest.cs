/*
 * Runs the server through the dotnet host on a port picked beforehand, and reads its output only
 * to count it. The counter is filled from the output callbacks and read by the benchmark's thread,
 * so it is accessed through Interlocked.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Knockabout.Bench.Hostile;

/// <summary>The dedicated server as a child process on the loopback address: its memory, its log's size, whether it still runs.</summary>
public sealed class ServerUnderTest : IDisposable
{
    private readonly Process _process;
    private long _logBytes;

    public ServerUnderTest(string serverDll)
    {
        Port = FreePort();
        var info = new ProcessStartInfo("dotnet", [serverDll, "--bind", "127.0.0.1", "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        _process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
        _process.OutputDataReceived += (_, e) => Count(e.Data);
        _process.ErrorDataReceived += (_, e) => Count(e.Data);
        // Both streams must be drained, or the child would block once a pipe is full.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Port { get; }

    public bool Running => !_process.HasExited;

    public long LogBytes => Interlocked.Read(ref _logBytes);

    public long Rss
    {
        get
        {
            // Process caches its figures; without a refresh the first reading would come back each
            // time.
            _process.Refresh();
            return _process.HasExited ? 0 : _process.WorkingSet64;
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // The wait after the kill is bounded, so a process slow to die cannot hang the run.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }

    private void Count(string? line)
    {
        // A null line marks the end of a stream. The extra one stands for the line break, so the
        // total is in characters.
        if (line is not null)
            Interlocked.Add(ref _logBytes, line.Length + 1);
    }

    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system choose; the probe closes on return, which frees the port for the
        // server.
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
