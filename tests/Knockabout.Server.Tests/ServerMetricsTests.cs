/*
 * Reads a server's figures back in the Prometheus text format, over HTTP or straight from
 * ServerMetrics.Text, and checks how the endpoint listens and answers. Serve binds the listener
 * and returns the port it got, so tests can ask for port 0. The play test compares scrapes from
 * before and after a person joins, and the histogram test feeds in tick times by hand so that its
 * counts and sum are known. Value picks one sample out of a scrape, and Until steps the person's
 * World between checks.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Knockabout.Engine;
using Knockabout.Networking.Server;

namespace Knockabout.Server.Tests;

/// <summary>
/// The metrics of a real dedicated server over UDP, scraped over HTTP as Prometheus would. One socket
/// each: sockets that share a port let the system hand a port taken by one test's server to another's.
/// </summary>
public sealed class ServerMetricsTests
{
    /// <summary>
    /// Names as they stand in the TYPE lines, so a histogram appears once, without its _bucket,
    /// _sum and _count suffixes. The list catches a figure that is renamed or removed, not one that
    /// is added.
    /// </summary>
    private static readonly string[] s_names =
    [
        "knockabout_players", "knockabout_players_in_rooms", "knockabout_connections", "knockabout_rooms", "knockabout_bots",
        "knockabout_bot_capacity", "knockabout_bot_faults_total", "knockabout_draining", "knockabout_tick_seconds",
        "knockabout_messages_received_total", "knockabout_messages_sent_total", "knockabout_received_bytes_total", "knockabout_sent_bytes_total",
        "knockabout_connection_drops_total", "knockabout_oversize_messages_dropped_total", "knockabout_directory_round_trip_seconds",
        "knockabout_redis_errors_total",
    ];

    [Fact]
    public async Task A_scrape_names_every_figure_and_the_counts_move_once_a_person_plays_with_the_bots()
    {
        using var server = new DedicatedServer(new ServerCommandLine { Port = 0, Bind = IPAddress.Loopback, Sockets = 1 }, _ => { }, bots: true);
        server.Start();
        // The figures come from three places: the server, the tick times of its loop and its bots.
        // Tests without bots pass null for the last.
        using var metrics = new ServerMetrics(server.Server, server.TickTimes, server.Bots);
        var port = metrics.Serve(IPAddress.Loopback, 0);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var url = $"http://127.0.0.1:{port}/metrics";

        var first = await http.GetStringAsync(url);
        // The space after the name matters: without it, knockabout_players would also be found in
        // the line for knockabout_players_in_rooms.
        foreach (var name in s_names)
            Assert.Contains($"# TYPE {name} ", first);
        Assert.Equal(0, Value(first, "knockabout_players"));
        Assert.Equal(0, Value(first, "knockabout_draining"));

        var person = UdpPerson.Matching(server.Port);
        // The lambda below overwrites this with each scrape, so afterwards it holds the last one,
        // for the failure message and for comparison with the first.
        string text = first;
        var moved = await Until(person.World, async () =>
        {
            text = await http.GetStringAsync(url);
            // The figures must agree within a single scrape, not one after another.
            return Value(text, "knockabout_players") == 1 && Value(text, "knockabout_players_in_rooms") == 1
                && Value(text, "knockabout_rooms{mode=\"puppets\"}") == 1 && Value(text, "knockabout_bots") >= 1;
        });
        Assert.True(moved, text);
        Assert.True(Value(text, "knockabout_messages_received_total") > 0 && Value(text, "knockabout_sent_bytes_total") > Value(first, "knockabout_sent_bytes_total"));
        Assert.True(Value(text, "knockabout_tick_seconds_count") > Value(first, "knockabout_tick_seconds_count"));
        Assert.True(Value(text, "knockabout_tick_seconds_sum") > 0);
        // Buckets are cumulative, so the +Inf bucket holds every tick and must equal the count.
        Assert.Equal(Value(text, "knockabout_tick_seconds_count"), Value(text, "knockabout_tick_seconds_bucket{le=\"+Inf\"}"));

        // The cluster's figures are fed from outside; a drain shows at once.
        metrics.ObserveDirectoryRoundTrip(0.003);
        metrics.CountRedisError();
        metrics.CountRedisError();
        // Set by hand, without a DrainControl: the gauge follows this flag.
        server.Server.Draining = true;
        text = await http.GetStringAsync(url);
        Assert.Equal(1, Value(text, "knockabout_directory_round_trip_seconds_count"));
        Assert.Equal(2, Value(text, "knockabout_redis_errors_total"));
        Assert.Equal(1, Value(text, "knockabout_draining"));

        person.Quit();
        person.World.Step(0.05f);
        person.World.Shutdown();
    }

    [Fact]
    public void The_tick_histogram_keeps_the_loops_counts_and_sum_exactly_across_scrapes()
    {
        using var server = new DedicatedServer(new ServerCommandLine { Port = 0, Bind = IPAddress.Loopback, Sockets = 1 }, _ => { });
        // The test has its own TickTimes and never starts the server, so only the ticks recorded
        // below are counted.
        var ticks = new TickTimes();
        using var metrics = new ServerMetrics(server.Server, ticks, null);
        void Record(params double[] seconds)
        {
            // Record takes Stopwatch ticks, not seconds. At 10,000,000 ticks a second, 0.00005
            // becomes 500.
            foreach (var s in seconds)
                ticks.Record((long)Math.Round(s * Stopwatch.Frequency));
        }

        Record(0.00005, 0.00005, 0.0001, 0.004, 2.0);
        var text = metrics.Text();
        // Each bucket counts the ticks up to and including its bound. Up to 0.0001 there are
        // three: 0.00005 twice and 0.0001 itself. The 0.004 tick joins at 0.005 and makes four,
        // and the 2.0 tick lies past 1, so only +Inf reaches five.
        Assert.Equal((3, 3, 4, 4, 5), (Value(text, Bucket("0.0001")), Value(text, Bucket("0.0025")), Value(text, Bucket("0.005")), Value(text, Bucket("1")), Value(text, Bucket("+Inf"))));
        // 0.00005 + 0.00005 + 0.0001 + 0.004 + 2.0 = 2.0042, compared to nine decimals.
        Assert.Equal(2.0042, Value(text, "knockabout_tick_seconds_sum"), 9);

        // A second scrape adds only what came since, in the buckets it came in.
        Record(0.00007, 0.3);
        text = metrics.Text();
        // The 0.00007 tick lifts the first bucket from 3 to 4, and with 0.004 the 0.25 bucket
        // holds 5. The 0.3 tick first shows at bound 1, giving 6, and the 2.0 tick makes the total
        // 7.
        Assert.Equal((4, 5, 6, 7), (Value(text, Bucket("0.0001")), Value(text, Bucket("0.25")), Value(text, Bucket("1")), Value(text, "knockabout_tick_seconds_count")));
        // 2.0042 + 0.00007 + 0.3 = 2.30427. Adding the earlier ticks a second time would show
        // here.
        Assert.Equal(2.30427, Value(text, "knockabout_tick_seconds_sum"), 9);
        // A later scrape must give the sample its new value, not add a second line for it.
        Assert.Single(text.Split('\n'), l => l.StartsWith("knockabout_tick_seconds_count ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The doubled braces stand for single ones: "0.25" gives
    /// knockabout_tick_seconds_bucket{le="0.25"}.
    /// </summary>
    private static string Bucket(string le) => $"knockabout_tick_seconds_bucket{{le=\"{le}\"}}";

    [Fact]
    public void The_metrics_listen_on_this_machine_only_unless_told_otherwise()
    {
        Assert.Equal(IPAddress.Loopback, ServerCommandLine.Parse([]).MetricsBind);
        using var server = new DedicatedServer(new ServerCommandLine { Port = 0, Bind = IPAddress.Loopback, Sockets = 1 }, _ => { });
        using var metrics = new ServerMetrics(server.Server, server.TickTimes, null);
        var port = metrics.Serve(ServerCommandLine.Parse([]).MetricsBind, 0);

        var listeners = IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpListeners().Where(e => e.Port == port).ToList();
        Assert.Equal([new IPEndPoint(IPAddress.Loopback, port)], listeners);
    }

    /// <summary>
    /// The last argument says whether the figures are expected in the answer. HEAD gets the status
    /// without them, a query string is ignored, and a path that only begins with /metrics is not
    /// found.
    /// </summary>
    [Theory]
    [InlineData("GET /metrics HTTP/1.1\r\nHost: localhost:9100\r\n\r\n", "200 OK", true)]
    [InlineData("GET /metrics?name[]=x HTTP/1.0\r\nHost: game-1.example\r\n\r\n", "200 OK", true)]
    [InlineData("HEAD /metrics HTTP/1.1\r\n\r\n", "200 OK", false)]
    [InlineData("GET / HTTP/1.1\r\n\r\n", "404 Not Found", false)]
    [InlineData("GET /metrics/../etc HTTP/1.1\r\n\r\n", "404 Not Found", false)]
    [InlineData("POST /metrics HTTP/1.1\r\nContent-Length: 0\r\n\r\n", "405 Method Not Allowed", false)]
    [InlineData("hello\r\n\r\n", "400 Bad Request", false)]
    [InlineData("GET /metrics HTTP/1.1\r\nX: {big}\r\n\r\n", "431 Request Header Fields Too Large", false)]
    public async Task Each_request_gets_one_plain_answer_whatever_host_it_names(string request, string status, bool metrics)
    {
        using var server = new DedicatedServer(new ServerCommandLine { Port = 0, Bind = IPAddress.Loopback, Sockets = 1 }, _ => { });
        using var figures = new ServerMetrics(server.Server, server.TickTimes, null);
        var port = figures.Serve(IPAddress.Loopback, 0);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        var stream = tcp.GetStream();
        // The filler alone is as long as the limit, so with the request line around it the head is
        // too large. The other rows have no {big} and go out unchanged.
        var bytes = System.Text.Encoding.ASCII.GetBytes(request.Replace("{big}", new string('x', MetricsListener.MaxRequestBytes)));
        try
        {
            await stream.WriteAsync(bytes);
        }
        catch (IOException)
        {
            // The listener may close on the oversize head before all of it is written.
        }
        using var reader = new StreamReader(stream);
        // Reading to the end returns only when the server closes the connection, so this also
        // checks that it does what its Connection header says.
        var answer = await reader.ReadToEndAsync();

        Assert.StartsWith($"HTTP/1.1 {status}\r\n", answer);
        Assert.Contains("Connection: close\r\n", answer);
        Assert.Equal(metrics, answer.Contains("# TYPE knockabout_players gauge", StringComparison.Ordinal));
    }

    [Fact]
    public void A_taken_metrics_port_is_refused_with_an_error()
    {
        // Port 0 lets the system pick a free port, which this listener then holds until the test
        // ends.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        using var server = new DedicatedServer(new ServerCommandLine { Port = 0, Bind = IPAddress.Loopback, Sockets = 1 }, _ => { });
        using var metrics = new ServerMetrics(server.Server, server.TickTimes, null);
        // The failure has to come out of the Serve call itself, with the system's error code
        // intact, so that a caller can tell a taken port from other errors.
        Assert.Equal(SocketError.AddressAlreadyInUse, Assert.Throws<SocketException>(() => metrics.Serve(IPAddress.Loopback, port)).SocketErrorCode);
    }

    /// <summary>The value of the sample <paramref name="series"/> (a name, with its labels if it has them); NaN when absent.</summary>
    internal static double Value(string text, string series)
    {
        // The space added to the name keeps one series from matching a longer one that begins the
        // same. The NaN for a missing sample makes ==, > and >= false, so a condition passed to
        // Until goes on polling.
        foreach (var line in text.Split('\n'))
            if (line.StartsWith(series + " ", StringComparison.Ordinal))
                return double.Parse(line[(series.Length + 1)..].Trim(), CultureInfo.InvariantCulture);
        return double.NaN;
    }

    // UDP runs on the clock: poll, with a cap, rather than sleep a fixed time.
    private static async Task<bool> Until(World world, Func<Task<bool>> done)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (await done())
                return true;
            // Six steps move the world on by 0.1 seconds between checks, so that scrapes do not
            // slow down the play they are waiting for.
            for (var i = 0; i < 6; i++)
            {
                world.Step(1f / 60f);
                Thread.Sleep(1);
            }
        }
        // One last check, for a condition met during the final steps.
        return await done();
    }
}
