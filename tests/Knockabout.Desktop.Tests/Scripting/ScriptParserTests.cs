using Knockabout.Desktop;
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests;

public sealed class ScriptParserTests
{
    [Fact]
    public void EveryStepKindParses()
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
        Assert.Equal(
        [
            new ScriptStep(ScriptStepKind.Wait, Seconds: 1.5f, Line: 2),
            new ScriptStep(ScriptStepKind.Click, "PlayButton", Line: 3),
            new ScriptStep(ScriptStepKind.ClickAt, Point: new Vector2(640, 360), Line: 4),
            new ScriptStep(ScriptStepKind.Type, "Hello there", Line: 5),
            new ScriptStep(ScriptStepKind.Key, nameof(Key.Enter), Line: 5),
            new ScriptStep(ScriptStepKind.Press, "Jump", 0.3f, Line: 6),
            new ScriptStep(ScriptStepKind.Press, "Jump", 0.1f, Line: 7),
            new ScriptStep(ScriptStepKind.Axis, "Vertical", 2f, new Vector2(-1f, 0f), 8),
            new ScriptStep(ScriptStepKind.Screenshot, "out/shot.png", Line: 9),
            new ScriptStep(ScriptStepKind.Quit, Line: 10),
        ], steps);
    }

    [Theory]
    [InlineData("jump 1", "line 1: unknown step 'jump'")]
    [InlineData("wait", "line 1: expected 'wait SECONDS'")]
    [InlineData("wait soon", "line 1: 'soon' is not a number of seconds")]
    [InlineData("wait -1", "is not a number of seconds")]
    [InlineData("wait 100000", "is not a number of seconds")]
    [InlineData("wait NaN", "is not a number of seconds")]
    [InlineData("\n\nkey Space", "line 3: expected 'key Backspace|")]
    [InlineData("click", "expected 'click NAME or click X Y'")]
    [InlineData("type", "expected 'type TEXT'")]
    [InlineData("axis Vertical one 2", "expected 'axis NAME VALUE SECONDS'")]
    [InlineData("screenshot", "expected 'screenshot PATH'")]
    public void ABadStepNamesItsLine(string script, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptParser.Parse(script));
        Assert.Contains(expected, e.Message);
    }
}
