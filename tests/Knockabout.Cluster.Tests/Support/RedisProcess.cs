using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using StackExchange.Redis;

namespace Knockabout.Cluster.Tests.Support;

/// <summary>A real Redis on a free port of 127.0.0.1, without persistence, for one test; it can be killed and started again on the same port.</summary>
public sealed class RedisProcess : IDisposable
{
    private Process? _process;

    public RedisProcess()
    {
        Port = FreePort();
        Start();
    }

    public int Port { get; }

    public string Address => $"127.0.0.1:{Port}";

    /// <summary>Where the tests find Redis (Debian's package).</summary>
    public const string Program = "/usr/bin/redis-server";

    /// <summary>
    /// Why the cluster tests cannot run here, or null: on a machine without Redis they are skipped with
    /// this reason, but never in CI (CI is set), which installs it and must not pass by skipping them.
    /// </summary>
    public static string? Unavailable =>
        File.Exists(Program) || Environment.GetEnvironmentVariable("CI") is { Length: > 0 }
            ? null
            : "redis-server is not installed (apt-get install redis-server); the cluster tests need a real Redis";

    public void Start()
    {
        const string exe = Program;
        if (!File.Exists(exe))
            throw new InvalidOperationException("redis-server is not installed (apt-get install redis-server); the cluster tests need a real Redis");
        _process = Process.Start(new ProcessStartInfo(exe)
        {
            ArgumentList = { "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (Answers())
                return;
            Thread.Sleep(20);
        }
        throw new InvalidOperationException($"redis-server did not answer on port {Port}");
    }

    /// <summary>Stops Redis hard, as a crash would.</summary>
    public void Kill()
    {
        if (_process is { HasExited: false })
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process?.Dispose();
        _process = null;
    }

    /// <summary>A connection for a test's own looks at the directory.</summary>
    public IDatabase Open() => ConnectionMultiplexer.Connect($"{Address},abortConnect=false").GetDatabase();

    private bool Answers()
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, Port);
            var stream = client.GetStream();
            stream.Write("PING\r\n"u8);
            var buffer = new byte[16];
            stream.ReadTimeout = 500;
            return stream.Read(buffer) > 0 && buffer[0] == (byte)'+';
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            return false;
        }
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose() => Kill();
}
