/*
 * Runs the server program to its end and checks its exit code and what it prints. Run starts it
 * with the given arguments, collects both output streams and returns them with the code. The tests
 * ask for help, take a port before the program can, or pass a bad argument. Together they fix the
 * exit codes: 0 for help, 1 when a port is taken and 2 for a bad command line.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Knockabout.Server.Tests;

/// <summary>The server program itself, run beside the tests: what its console says when it cannot start.</summary>
public sealed class ServerProcessTests
{
    /// <summary>
    /// Returns once the program has ended, so pass only arguments that make it exit by itself; a
    /// server that starts normally would fail the test after 60 seconds.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Knockabout.Server.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both reads start before the wait. If a pipe were left unread, a child that filled it
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // It exits by itself in every case below; the limit only stops a hung run from hanging the suite.
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the server did not exit");
        }
        // Result waits for each stream to end, so text printed just before the exit is included.
        return (process.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void Help_lists_every_option_before_its_closing_sentence()
    {
        var (code, output, error) = Run("--help");

        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Trimming the ends removes the carriage return that Windows puts before each line feed.
        var lines = output.Split('\n').Select(l => l.TrimEnd()).ToList();
        // Gives the index of the first line that starts with the text after its indent, or -1 if
        // there is none.
        int Line(string start) => lines.FindIndex(l => l.TrimStart().StartsWith(start, StringComparison.Ordinal));
        var closing = Line("Stops cleanly");
        Assert.True(closing > 0, output);
        // With 1 as the lower bound, a missing option (-1) fails, and so does one on the very
        // first line.
        foreach (var option in new[] { "--port", "--bind", "--bots", "--drain-timeout", "--metrics-port", "--metrics-bind", "--help" })
            Assert.InRange(Line(option), 1, closing - 1);
        // The last line before the closing sentence's blank line is the last option.
        Assert.Equal("", lines[closing - 1]);
        Assert.StartsWith("--help", lines[closing - 2].TrimStart());
    }

    [Fact]
    public void A_taken_port_is_one_line_and_exit_code_one()
    {
        // The game port is UDP, so only a UDP socket can take it. This one stays bound while the
        // program runs.
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        taken.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)taken.LocalEndPoint!).Port;

        var (code, output, error) = Run("--bind", "127.0.0.1", "--port", $"{port}");

        Assert.Equal(1, code);
        // Nothing may reach standard output, so the server does not claim to listen before it has
        // the port.
        Assert.Equal("", output);
        Assert.Equal($"error: cannot listen on port {port} of 127.0.0.1: another program is using it", error.TrimEnd());
    }

    [Fact]
    public void A_taken_metrics_port_is_one_line_and_exit_code_one()
    {
        // The metrics are served over TCP, so a TCP listener takes the port this time. The game
        // port is 0 in the run below, which leaves the metrics port as the one that clashes.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;

        var (code, _, error) = Run("--bind", "127.0.0.1", "--port", "0", "--sockets", "1", "--bots", "off", "--metrics-port", $"{port}");

        Assert.Equal(1, code);
        Assert.Equal($"error: cannot serve metrics on port {port} of 127.0.0.1: another program is using it", error.TrimEnd());
    }

    [Theory]
    [InlineData("--port", "x")]
    [InlineData("--color")]
    public void A_bad_argument_is_one_line_and_exit_code_two(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        // A stack trace or a usage text after the error would add lines and fail here.
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.StartsWith("error: ", error);
    }
}
