/*
 * Points the simulate command at servers that cannot answer and expects one clear error line and
 * exit code 1. One case is a local port with no listener, the other a host name that does not
 * resolve. The console is captured and restored as in the other simulate tests, in the same
 * non-parallel collection.
 */
using System.Net;
using System.Net.Sockets;

namespace Knockabout.Desktop.Tests;

[Collection(ConsoleCapture.Name)]
public sealed class SimulateUnreachableTests
{
    [Theory]
    [InlineData("closed")]
    [InlineData("nosuchhost.invalid")]
    public void A_server_that_never_answers_is_one_line_and_exit_code_one(string host)
    {
        // Attribute arguments must be constants, so "closed" is a marker replaced here by a port
        // found at run time. Names under .invalid are reserved and never resolve.
        var server = host == "closed" ? $"127.0.0.1:{ClosedPort()}" : $"{host}:5055";
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        int code;
        try
        {
            Console.SetOut(output);
            Console.SetError(errors);
            // Unpaced: the join wait ends long before the link's own timeout.
            code = SimulateCommand.Run(["--server", server, "--players", "2", "--speed", "0"]);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        Assert.Equal(1, code);
        // The line break right after the address shows that nothing, such as exception text, is
        // added to the message.
        Assert.Contains($"cannot reach {server}" + Environment.NewLine, errors.ToString());
        // A failed connection must not be reported as a broken game rule.
        Assert.DoesNotContain("VIOLATION", output.ToString());
    }

    private static int ClosedPort()
    {
        // Binding to port 0 makes the system choose a free port. The socket is closed on return,
        // which leaves a port number that nothing was using a moment ago.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
