/*
 * Pins the defaults and the accepted options of the command line, and the form of the error for
 * refused ones.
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

    /// <summary>
    /// 70000 is above 65535, the highest UDP port, and "::1" is a well-formed address but IPv6, so
    /// parsing as a number or an address is not enough to be accepted.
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
    [InlineData("extra")]
    public void Refuses_bad_options_with_one_plain_line(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => ServerCommandLine.Parse(args));
        // The message must name the offending argument, and "System." would betray a framework
        // type name leaking into it.
        Assert.Contains(args[0], e.Message);
        Assert.DoesNotContain("System.", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
