/*
 * Runs the simulate command inside the test process and judges it by its exit code and by what it
 * prints. Console output is swapped for string writers during a run and put back afterwards.
 * Because the console belongs to the whole process, the class joins the ConsoleCapture collection,
 * which does not run in parallel with other tests.
 */
namespace Knockabout.Desktop.Tests;

/// <summary>The simulate command plays each race through and keeps its rules, from a thread with no world of its own.</summary>
[Collection(ConsoleCapture.Name)]
public sealed class SimulateRaceTests
{
    [Theory]
    [InlineData("Parkour")]
    [InlineData("GlassBridge")]
    [InlineData("Escape")]
    public void A_race_of_four_bots_ends_by_its_rules_with_exit_code_zero(string mode)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        int code;
        try
        {
            Console.SetOut(output);
            Console.SetError(errors);
            code = SimulateCommand.Run(["--mode", mode, "--players", "4", "--seed", "2"]);
        }
        finally
        {
            // Done in a finally block so that an exception in the command cannot leave later tests
            // writing to this test's buffers.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        // The captured text is the failure message, since otherwise nothing would show why the run
        // went wrong.
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.Contains($"of {mode}", output.ToString());
        Assert.Contains("ended by the rules", output.ToString());
    }

    /// <summary>
    /// Both options are valid on their own; the combination is refused as a usage error, hence code
    /// 2 rather than 1.
    /// </summary>
    [Fact]
    public void Drops_are_refused_off_the_loopback_network_with_exit_code_two()
    {
        var errors = new StringWriter();
        var oldError = Console.Error;
        int code;
        try
        {
            Console.SetError(errors);
            code = SimulateCommand.Run(["--players", "4", "--drop", "0.5", "--udp"]);
        }
        finally
        {
            Console.SetError(oldError);
        }
        Assert.Equal(2, code);
        Assert.Contains("--drop", errors.ToString());
    }
}
