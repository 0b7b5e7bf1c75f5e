using Knockabout.Desktop;

namespace Knockabout.Desktop.Tests;

public sealed class VerbTableTests
{
    private readonly List<(string Verb, string[] Args)> _calls = new();

    private VerbTable Table()
    {
        var table = new VerbTable("play");
        table.Add("play", "window", a => { _calls.Add(("play", a)); return 0; });
        table.Add("simulate", "headless", a => { _calls.Add(("simulate", a)); return 7; });
        return table;
    }

    [Theory]
    [InlineData(new string[0], "play", new string[0])]
    [InlineData(new[] { "--demo" }, "play", new[] { "--demo" })]
    [InlineData(new[] { "play", "--demo" }, "play", new[] { "--demo" })]
    [InlineData(new[] { "simulate", "--players", "3" }, "simulate", new[] { "--players", "3" })]
    public void TheFirstArgumentPicksTheVerb(string[] args, string verb, string[] passed)
    {
        Table().Run(args);
        var call = Assert.Single(_calls);
        Assert.Equal(verb, call.Verb);
        Assert.Equal(passed, call.Args);
    }

    [Fact]
    public void TheVerbsExitCodeIsReturned() => Assert.Equal(7, Table().Run(["simulate"]));

    [Fact]
    public void AnUnknownVerbIsAUsageError()
    {
        Assert.Equal(2, Table().Run(["fly"]));
        Assert.Empty(_calls);
    }

    [Fact]
    public void AVerbCannotBeAddedTwice() =>
        Assert.Throws<ArgumentException>(() => Table().Add("play", "again", _ => 0));

    [Theory]
    [InlineData("play")]
    [InlineData("simulate")]
    public void TheProgramHasTheVerb(string verb) => Assert.Contains(verb, Program.CreateVerbs().Names);

    [Fact]
    public void TheProgramsHelpListsTheWindowsOptions()
    {
        var usage = Program.CreateVerbs().Usage("play");
        Assert.Contains("--server HOST[:PORT]", usage);
        Assert.Contains("--host", usage);
        Assert.Contains("simulate", usage);
    }
}
