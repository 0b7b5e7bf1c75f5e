/*
 * Pins down what ServerCommandLine.Parse accepts, which defaults it fills in and how it refuses.
 * The accepting tests compare the parsed properties with expected values, and their empty argument
 * arrays show the defaults. The refusing tests expect an ArgumentException whose message can be
 * shown to an operator as it stands. Nothing is started here, so no port is opened.
 */
using System.Net;

namespace Knockabout.Server.Tests;

public sealed class ServerCommandLineTests
{
    [Theory]
    [InlineData(new string[0], 5055, "0.0.0.0", false)]
    [InlineData(new[] { "--port", "6000" }, 6000, "0.0.0.0", false)]
    [InlineData(new[] { "--bind", "127.0.0.1", "--port", "0" }, 0, "127.0.0.1", false)]
    [InlineData(new[] { "--help" }, 5055, "0.0.0.0", true)]
    public void Reads_its_options(string[] args, int port, string bind, bool help)
    {
        var o = ServerCommandLine.Parse(args);
        Assert.Equal((port, IPAddress.Parse(bind), help), (o.Port, o.Bind, o.ShowHelp));
    }

    [Theory]
    [InlineData(new string[0], 256, null, 0)]
    [InlineData(new[] { "--max-rooms", "10" }, 10, null, 0)]
    [InlineData(new[] { "--max-bots", "0", "--bot-threads", "3" }, 256, 0, 3)]
    public void Reads_the_room_and_bot_limits(string[] args, int rooms, int? bots, int threads)
    {
        var o = ServerCommandLine.Parse(args);
        // MaxBots is null when not given, which stays distinct from an explicit 0. BotThreads is 0
        // when not given, and since "--bot-threads 0" is refused, that 0 can only mean unset.
        Assert.Equal((rooms, bots, threads), (o.MaxRooms, o.MaxBots, o.BotThreads));
    }

    [Theory]
    [InlineData(new string[0], 300, null, "127.0.0.1")]
    [InlineData(new[] { "--drain-timeout", "0", "--metrics-port", "9100" }, 0, 9100, "127.0.0.1")]
    [InlineData(new[] { "--drain-timeout", "86400", "--metrics-port", "1", "--metrics-bind", "0.0.0.0" }, 86400, 1, "0.0.0.0")]
    [InlineData(new[] { "--metrics-port", "65535", "--metrics-bind", "::1" }, 300, 65535, "::1")]
    public void Reads_the_drain_and_metrics_options(string[] args, int drainTimeout, int? metricsPort, string metricsBind)
    {
        var o = ServerCommandLine.Parse(args);
        // The rows sit on the edges of the ranges: 0 and 86400 for the timeout, 1 and 65535 for
        // the port. A null port means that none was asked for. The metrics address may be IPv6,
        // while --bind refuses "::1".
        Assert.Equal((drainTimeout, metricsPort, IPAddress.Parse(metricsBind)), (o.DrainTimeout, o.MetricsPort, o.MetricsBind));
    }

    [Theory]
    [InlineData("--drain")]
    [InlineData("--drain=yes")]
    public void A_drain_at_start_is_refused_with_the_ways_a_running_server_drains(string arg)
    {
        // The option follows a valid one and comes with and without a value, yet gives the same
        // message, so the value plays no part.
        var e = Assert.Throws<ArgumentException>(() => ServerCommandLine.Parse(["--port", "6000", arg]));
        Assert.Equal("--drain is not a start option: a running server drains on SIGTERM, Ctrl+C or a 'drain' line on its console (see --help)", e.Message);
    }

    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "--flush-window-ms", "2" }, 2)]
    public void Forwards_at_once_unless_asked_to_batch(string[] args, double windowMs)
    {
        Assert.Equal(windowMs, ServerCommandLine.Parse(args).FlushWindowMs);
    }

    /// <summary>
    /// The rows cover a missing value, text that does not parse, numbers just past a limit (86401
    /// where 86400 is allowed), an unknown option and a stray word.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "x")]
    [InlineData("--port", "70000")]
    [InlineData("--bind", "nowhere")]
    [InlineData("--bind", "::1")]
    [InlineData("--max-per-address", "0")]
    [InlineData("--verbose")]
    [InlineData("--flush-window-ms", "101")]
    [InlineData("--max-rooms", "0")]
    [InlineData("--max-bots", "-1")]
    [InlineData("--bot-threads", "0")]
    [InlineData("--drain-timeout", "-1")]
    [InlineData("--drain-timeout", "86401")]
    [InlineData("--metrics-port", "0")]
    [InlineData("--metrics-port", "65536")]
    [InlineData("--metrics-bind", "localhost")]
    [InlineData("--metrics-bind")]
    [InlineData("extra")]
    public void Refuses_bad_options_with_one_plain_line(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => ServerCommandLine.Parse(args));
        // The message has to name what was typed, so the operator can find it.
        Assert.Contains(args[0], e.Message);
        Assert.DoesNotContain("System.", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
