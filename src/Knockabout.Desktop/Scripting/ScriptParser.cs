using System.Globalization;

namespace Knockabout.Desktop;

/// <summary>
/// Reads a scripted run: one step a line (or separated by ';'), '#' starts a comment.
/// <code>
/// wait 1.5              let the game run
/// click PlayButton      click a widget by its object's name
/// click 640 360         click a screen pixel
/// type Hello there      type text into the focused field
/// key Enter             press Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down, Home or End
/// press Jump 0.3        hold a virtual button (default 0.1 s)
/// axis Vertical 1 2     hold a virtual axis at a value for seconds
/// screenshot shot.png   save the frame
/// quit                  end the run
/// </code>
/// </summary>
public static class ScriptParser
{
    /// <summary>Longest wait or hold accepted, so a typo cannot hang a test for hours.</summary>
    public const float MaxSeconds = 600f;

    /// <summary>Parses <paramref name="script"/>; throws <see cref="FormatException"/> naming the line of the first bad step.</summary>
    public static List<ScriptStep> Parse(string script)
    {
        var steps = new List<ScriptStep>();
        var lines = script.Replace("\r", "").Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            foreach (var part in lines[n].Split(';'))
            {
                var line = part;
                var hash = line.IndexOf('#');
                if (hash >= 0)
                    line = line[..hash];
                line = line.Trim();
                if (line.Length == 0)
                    continue;
                steps.Add(ParseStep(line, n + 1));
            }
        }
        return steps;
    }

    private static ScriptStep ParseStep(string line, int number)
    {
        var space = line.IndexOf(' ');
        var verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var words = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "wait":
                Need(words.Length == 1, number, "wait SECONDS");
                return new ScriptStep(ScriptStepKind.Wait, Seconds: Seconds(words[0], number), Line: number);
            case "click":
                if (words.Length == 2 && float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                    return new ScriptStep(ScriptStepKind.ClickAt, Point: new Vector2(x, y), Line: number);
                Need(words.Length == 1, number, "click NAME or click X Y");
                return new ScriptStep(ScriptStepKind.Click, words[0], Line: number);
            case "type":
                Need(rest.Length > 0, number, "type TEXT");
                return new ScriptStep(ScriptStepKind.Type, rest, Line: number);
            case "key":
                Need(words.Length == 1 && Enum.TryParse<Key>(words[0], true, out _), number,
                    "key " + string.Join('|', Enum.GetNames<Key>()));
                return new ScriptStep(ScriptStepKind.Key, Enum.Parse<Key>(words[0], true).ToString(), Line: number);
            case "press":
                Need(words.Length is 1 or 2, number, "press BUTTON [SECONDS]");
                return new ScriptStep(ScriptStepKind.Press, words[0], words.Length == 2 ? Seconds(words[1], number) : 0.1f, Line: number);
            case "axis":
                Need(words.Length == 3, number, "axis NAME VALUE SECONDS");
                Need(float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value), number, "axis NAME VALUE SECONDS");
                return new ScriptStep(ScriptStepKind.Axis, words[0], Seconds(words[2], number), new Vector2(value, 0f), number);
            case "screenshot":
                Need(rest.Length > 0, number, "screenshot PATH");
                return new ScriptStep(ScriptStepKind.Screenshot, rest, Line: number);
            case "quit":
                return new ScriptStep(ScriptStepKind.Quit, Line: number);
            default:
                throw new FormatException($"line {number}: unknown step '{verb}'");
        }
    }

    private static float Seconds(string text, int number)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0f || s > MaxSeconds)
            throw new FormatException($"line {number}: '{text}' is not a number of seconds from 0 to {MaxSeconds}");
        return s;
    }

    private static void Need(bool ok, int number, string usage)
    {
        if (!ok)
            throw new FormatException($"line {number}: expected '{usage}'");
    }
}
