/*
 * Checks how the simulate command's arguments become options, and that bad ones throw a
 * FormatException with a single readable line. Parse is called directly, so no simulation runs.
 * The accepted limits are also compared with what the help text promises.
 */
using Knockabout.Desktop.Simulation;
using Knockabout.Game.Core;

namespace Knockabout.Desktop.Tests;

public sealed class SimulateOptionsParserTests
{
    [Fact]
    public void Every_mode_name_is_taken_in_any_case()
    {
        // Going through the enum means a mode added later is tested without a change here. The
        // parser gets the name in lower case and must give back the enum's own spelling.
        foreach (var mode in Enum.GetValues<GameMode>().Where(m => m != GameMode.None))
            Assert.Equal(mode.ToString(), SimulateOptionsParser.Parse(["--mode", mode.ToString().ToLowerInvariant()]).Mode);
    }

    [Fact]
    public void Options_set_their_fields()
    {
        var o = SimulateOptionsParser.Parse(["--players", "12", "--seed=7", "--loss", "0.9", "--server", "example.org:6000", "--late-chance", "0.5"]);
        // Both "--seed=7" and "--players 12" forms are used. The server text is split into host
        // and port, and a loss of 0.9 is the highest value allowed.
        Assert.Equal((12, 7, 0.9, "example.org", 6000, 0.5f), (o.Settings.Players, o.Settings.Seed, o.Loss, o.ServerHost, o.ServerPort, o.Settings.Temper.LateChance));
        Assert.Equal(5055, SimulateOptionsParser.Parse(["--server", "example.org"]).ServerPort);
        Assert.Equal(0.25, SimulateOptionsParser.Parse(["--drop", "0.25"]).Settings.DropChance);
    }

    /// <summary>
    /// Several rows sit just past a limit: 0 players where 1 is the least, and a loss of 0.91 where
    /// 0.9 is the most. Drop has a wider range than loss, up to 1.
    /// </summary>
    [Theory]
    [InlineData("--mode: 'Chess' is not a mode", "--mode", "Chess")]
    [InlineData("--players: 0 is outside 1..32", "--players", "0")]
    [InlineData("--loss: 0.91 is outside 0..0.9", "--loss", "0.91")]
    [InlineData("--drop: 1.5 is outside 0..1", "--drop", "1.5")]
    [InlineData("--latency: 'soon' is not a number", "--latency", "soon")]
    [InlineData("--server: the port", "--server", "host:0")]
    [InlineData("--server needs a host", "--server", ":5055")]
    [InlineData("--rounds needs a value", "--rounds")]
    [InlineData("unknown option '--bots'", "--bots")]
    public void Bad_arguments_are_one_plain_line(string expected, params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => SimulateOptionsParser.Parse(args));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain("System.", e.Message);
        // The message is meant to be printed as one line, so it may contain neither a line break
        // nor a .NET type name.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_loss_help_says_what_the_check_takes() => Assert.Contains("chance 0 to 0.9", SimulateOptionsParser.HelpText());
}
