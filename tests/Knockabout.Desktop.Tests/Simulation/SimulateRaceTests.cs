namespace Knockabout.Desktop.Tests;

/// <summary>The simulate command plays each race through and keeps its rules, from a thread with no world of its own.</summary>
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
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.Contains($"of {mode}", output.ToString());
        Assert.Contains("ended by the rules", output.ToString());
    }
}
