/*
 * Checks how the first argument picks a verb, which arguments reach it and which exit code comes
 * back. The first tests use a small table whose handlers merely record their calls; the later ones
 * use the program's real table from Program.CreateVerbs. Those call it with bad or help arguments,
 * so neither a window nor a simulation should start.
 */
namespace Knockabout.Desktop.Tests;

public sealed class VerbTableTests
{
    private readonly List<(string Verb, string[] Args)> _calls = new();

    /// <summary>
    /// The name given to the constructor is the verb used when the arguments name none. Simulate
    /// returns 7 so that its code cannot be confused with success or with the usage error 2.
    /// </summary>
    private VerbTable Table()
    {
        var table = new VerbTable("play");
        table.Add("play", "window", a => { _calls.Add(("play", a)); return 0; });
        table.Add("simulate", "headless", a => { _calls.Add(("simulate", a)); return 7; });
        return table;
    }

    /// <summary>
    /// A verb is removed before the rest is passed on. With no arguments, or with an option first,
    /// the default verb runs and gets the arguments unchanged.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "play", new string[0])]
    [InlineData(new[] { "--show-fps" }, "play", new[] { "--show-fps" })]
    [InlineData(new[] { "play", "--show-fps" }, "play", new[] { "--show-fps" })]
    [InlineData(new[] { "simulate", "--players", "3" }, "simulate", new[] { "--players", "3" })]
    public void TheFirstArgumentPicksTheVerb(string[] args, string verb, string[] passed)
    {
        Table().Run(args);
        var call = Assert.Single(_calls);
        Assert.Equal(verb, call.Verb);
        Assert.Equal(passed, call.Args);
    }

    [Fact]
    public void The_verbs_exit_code_is_returned() => Assert.Equal(7, Table().Run(["simulate"]));

    [Fact]
    public void An_unknown_verb_is_a_usage_error()
    {
        Assert.Equal(2, Table().Run(["fly"]));
        // The word must not fall through to the default verb as if it were one of its arguments.
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_verb_cannot_be_added_twice() =>
        Assert.Throws<ArgumentException>(() => Table().Add("play", "again", _ => 0));

    [Theory]
    [InlineData("play")]
    [InlineData("simulate")]
    public void The_program_has_the_verb(string verb) => Assert.Contains(verb, Program.CreateVerbs().Names);

    /// <summary>
    /// The usage text combines the options of the window verb with the names of the other verbs.
    /// </summary>
    [Fact]
    public void The_programs_help_lists_the_windows_options()
    {
        var usage = Program.CreateVerbs().Usage("play");
        Assert.Contains("--server HOST[:PORT]", usage);
        Assert.Contains("--host", usage);
        Assert.Contains("simulate", usage);
    }

    /// <summary>
    /// The rows cover the default verb, play and simulate by name, so a parse error in either
    /// command must end as exit code 2.
    /// </summary>
    [Theory]
    [InlineData("--width", "wide")]
    [InlineData("--fullscreen")]
    [InlineData("play", "--port")]
    [InlineData("simulate", "--players", "99")]
    [InlineData("simulate", "--mode", "Chess")]
    [InlineData("simulate", "--loss", "0.95")]
    [InlineData("simulate", "extra")]
    public void A_bad_command_line_is_a_usage_error_before_the_verb_runs(params string[] args) =>
        Assert.Equal(2, Program.CreateVerbs().Run(args));

    /// <summary>
    /// Asking for help is a success, code 0, whether by option or by the word help before a verb.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("play", "--help")]
    [InlineData("simulate", "--help")]
    [InlineData("help", "simulate")]
    public void Every_verb_has_help(params string[] args) => Assert.Equal(0, Program.CreateVerbs().Run(args));

    [Fact]
    public void The_windows_help_lists_every_script_step()
    {
        var usage = Program.CreateVerbs().Usage("play");
        // The steps come from the parser's own list, so a step added there must also show up in
        // the window's help.
        foreach (var (step, _) in ScriptParser.Steps)
            Assert.Contains(step, usage);
    }
}
