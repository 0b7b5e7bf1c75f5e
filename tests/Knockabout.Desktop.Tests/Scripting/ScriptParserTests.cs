/*
 * Checks the text form of input scripts: good scripts go through ScriptParser.Parse and must come
 * back as the expected list of ScriptStep values, while bad ones must throw a FormatException that
 * says where and why. The help text is checked against a list of step words written out here. The
 * tests share no state and run no script, so they need no world or input source.
 */
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests;

public sealed class ScriptParserTests
{
    [Fact]
    public void Every_step_kind_parses()
    {
        var steps = ScriptParser.Parse("""
            # a comment line
            wait 1.5
            click PlayButton   # trailing comment
            click 640 360
            type Hello there; key enter
            press Jump 0.3
            press Jump
            axis Vertical -1 2
            screenshot out/shot.png
            quit
            """);
        // The Where text is compared along with the other values. A press without a time gets 0.1
        // seconds, and an axis step keeps its value in Point.X and its duration in Seconds.
        Assert.Equal(
        [
            new ScriptStep(ScriptStepKind.Wait, Seconds: 1.5f, Where: "step 1 (line 2)"),
            new ScriptStep(ScriptStepKind.Click, "PlayButton", Where: "step 2 (line 3)"),
            new ScriptStep(ScriptStepKind.ClickAt, Point: new Vector2(640, 360), Where: "step 3 (line 4)"),
            new ScriptStep(ScriptStepKind.Type, "Hello there", Where: "step 4 (line 5)"),
            new ScriptStep(ScriptStepKind.Key, nameof(Key.Enter), Where: "step 5 (line 5)"),
            new ScriptStep(ScriptStepKind.Press, "Jump", 0.3f, Where: "step 6 (line 6)"),
            new ScriptStep(ScriptStepKind.Press, "Jump", 0.1f, Where: "step 7 (line 7)"),
            new ScriptStep(ScriptStepKind.Axis, "Vertical", 2f, new Vector2(-1f, 0f), "step 8 (line 8)"),
            new ScriptStep(ScriptStepKind.Screenshot, "out/shot.png", Where: "step 9 (line 9)"),
            new ScriptStep(ScriptStepKind.Quit, Where: "step 10 (line 10)"),
        ], steps);
    }

    [Theory]
    [InlineData("jump 1", "step 1: unknown step 'jump'")]
    [InlineData("wait", "step 1: expected 'wait SECONDS'")]
    [InlineData("wait soon", "step 1: 'soon' is not a number of seconds")]
    [InlineData("wait -1", "is not a number of seconds")]
    [InlineData("wait 100000", "is not a number of seconds")]
    [InlineData("wait NaN", "is not a number of seconds")]
    [InlineData("\n\nkey Space", "step 1: expected 'key Backspace|")]
    [InlineData("\nwait 1; click A; wait x", "step 3: 'x' is not a number of seconds")]
    [InlineData("wait 1\nwait 2; axis Vertical 1", "step 3 (line 2): expected 'axis NAME VALUE SECONDS'")]
    [InlineData("click", "expected 'click NAME or click X Y'")]
    [InlineData("type", "expected 'type TEXT'")]
    [InlineData("axis Vertical one 2", "expected 'axis NAME VALUE SECONDS'")]
    [InlineData("screenshot", "expected 'screenshot PATH'")]
    [InlineData("hold Vertical", "expected 'hold NAME VALUE'")]
    [InlineData("hold Vertical NaN", "expected 'hold NAME VALUE'")]
    public void A_bad_step_names_its_number(string script, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptParser.Parse(script));
        // Contains lets a row give just the part of the message it cares about, so some rows leave
        // out the step number.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Help_lists_every_step()
    {
        var help = ScriptParser.HelpText();
        // The two leading spaces tie the match to an indented entry, so a word that merely occurs
        // inside a sentence does not count as listed.
        foreach (var kind in new[] { "wait", "click", "type", "key", "press", "axis", "screenshot", "quit" })
            Assert.Contains("  " + kind, help);
    }
}
