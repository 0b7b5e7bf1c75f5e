/*
 * Checks the room-size and socket-count options, then two parts of the logging: LogWriter, which
 * takes lines without waiting for its output, and TransportLog, which passes on only some of the
 * network library's messages. Both log tests force the bad case. StalledWriter holds up the output
 * until Release, so the log must overflow, and a loop sends a thousand warnings of one kind.
 */
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.Udp;
using LiteNetLib;

namespace Knockabout.Server.Tests;

/// <summary>The operator's room-size and socket settings, and a log that neither floods nor blocks.</summary>
public sealed class ServerLimitsAndLogTests
{
    [Theory]
    [InlineData(new[] { "--max-players", "8" }, 8)]
    [InlineData(new[] { "--max-players", "64" }, 64)]
    [InlineData(new string[0], 64)]
    public void The_room_size_setting_is_read(string[] args, int expected) =>
        Assert.Equal(expected, ServerCommandLine.Parse(args).Limits.MaxPlayersPerRoom);

    /// <summary>
    /// 65 is one past the largest size accepted above. 4294967295 does not fit in an int, so
    /// overflow too must end in an ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("65")]
    [InlineData("0")]
    [InlineData("4294967295")]
    public void A_room_size_past_what_the_server_can_hold_is_an_error(string value) =>
        Assert.Throws<ArgumentException>(() => ServerCommandLine.Parse(["--max-players", value]));

    [Theory]
    [InlineData("1", null)]
    [InlineData("4", null)]
    [InlineData("16", null)]
    [InlineData("0", "between 1 and 16")]
    [InlineData("17", "between 1 and 16")]
    [InlineData("many", "whole number")]
    public void The_socket_count_is_read_within_its_bounds(string value, string? error)
    {
        // A null error marks a value that must be accepted; both ends of the range, 1 and 16, are
        // among them.
        if (error is null)
            Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), ServerCommandLine.Parse(["--sockets", value]).Sockets);
        else
            Assert.Contains(error, Assert.Throws<ArgumentException>(() => ServerCommandLine.Parse(["--sockets", value])).Message);
    }

    [Fact]
    public void A_stalled_output_never_blocks_a_writer_and_what_did_not_fit_is_counted()
    {
        var output = new StalledWriter();
        var log = new LogWriter(output);
        for (var i = 0; i < LogWriter.Capacity + 5_000; i++)
            log.Write($"line {i}");
        // The log can hold Capacity lines, and one more may already have been taken out and be
        // stuck in WriteLine. That leaves at least 4,999 of the extra 5,000 to be dropped.
        Assert.True(log.Dropped >= 5_000 - 1);
        // The output must be released before Dispose, and the checks below count on Dispose having
        // written out what was queued.
        output.Release();
        log.Dispose();
        Assert.Contains(output.Lines, l => l.EndsWith("log lines dropped: the output was not keeping up", StringComparison.Ordinal));
        // The oldest lines are kept and the late ones dropped. The summary says "lines", so it
        // does not match "line ".
        Assert.EndsWith("line 0", output.Lines.First(l => l.Contains("line ")));
    }

    [Fact]
    public void The_transports_own_log_goes_through_ours_a_few_lines_per_kind()
    {
        var lines = new List<string>();
        TransportLog.RouteTo(line => { lock (lines) lines.Add(line); }, interval: 3600);
        // The warnings differ only in their arguments, so they count as one kind and no more than
        // Burst of them get through.
        for (var i = 0; i < 1000; i++)
            NetDebug.Logger!.WriteNet(NetLogLevel.Warning, "[NM] bad packet from 10.0.0.{0}:{1}", i % 250, 4000 + i);
        lock (lines)
        {
            Assert.InRange(lines.Count, 1, LogLimiter.Burst);
            Assert.StartsWith("transport Warning: [NM] bad packet from 10.0.0.0:4000", lines[0]);
        }
    }

    /// <summary>An output that blocks every write until released, like a console nobody reads.</summary>
    private sealed class StalledWriter : TextWriter
    {
        /// <summary>
        /// Stays set once released, so later writes pass without waiting.
        /// </summary>
        private readonly ManualResetEventSlim _go = new();

        public List<string> Lines { get; } = new();

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public void Release() => _go.Set();

        public override void WriteLine(string? value)
        {
            _go.Wait();
            lock (Lines)
                Lines.Add(value ?? "");
        }
    }
}
