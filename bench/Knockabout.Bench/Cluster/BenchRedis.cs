/*
 * Launches a redis-server child process and holds it for the length of one cluster run. The
 * constructor picks a port, starts the process, pins it to cores when given a mask, then polls the
 * port until a connection succeeds, so callers can go on to start servers that need it. Keep the
 * instance alive until those servers are disposed, because disposing it ends the process they are
 * connected to.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Knockabout.Bench.Cluster;

/// <summary>A throwaway Redis for one cluster run: a free port on 127.0.0.1, nothing saved, killed on dispose.</summary>
internal sealed class BenchRedis : IDisposable
{
    public const string Path = "/usr/bin/redis-server";

    public BenchRedis(long? affinity = null)
    {
        Port = FreePort(SocketType.Stream, ProtocolType.Tcp);
        Process = Process.Start(new ProcessStartInfo(Path)
        {
            ArgumentList = { "--port", Port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--loglevel", "warning" },
            RedirectStandardOutput = true,
        })!;
        // The mask has one bit per core: 4, binary 100, pins Redis to core 2.
        if (affinity is { } mask && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
            Process.ProcessorAffinity = (nint)mask;
        // Until it accepts connections.
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(5))
        {
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
    }

    public int Port { get; }

    public Process Process { get; }

    public string Url => $"redis://127.0.0.1:{Port}";

    /// <summary>A port nothing on 127.0.0.1 listens on just now.</summary>
    public static int FreePort(SocketType type, ProtocolType protocol)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, type, protocol);
        // Port 0 lets the system choose; closing the socket on return leaves the port for the
        // caller's server to bind.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
            Process.Kill();
        // Kill only requests the end, so wait for it before releasing the handle.
        Process.WaitForExit(5000);
        Process.Dispose();
    }
}
