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

    /// <summary>Each step with what it does, for --help.</summary>
    public static IReadOnlyList<(string Usage, string Does)> Steps { get; } =
    [
        ("wait SECONDS", "let the game run"),
        ("click NAME", "click a widget by its object's name (or PARENT/NAME; --list-widgets shows them)"),
        ("click X Y", "click a screen pixel"),
        ("waitfor NAME[|NAME…] [SECONDS]", "wait until one of the widgets shows, at most SECONDS (default 60), then go on"),
        ("type TEXT", "type text into the focused field"),
        ("key KEY", "press " + string.Join(", ", Enum.GetNames<Key>())),
        ("press BUTTON [SECONDS]", "hold a virtual button (default 0.1 s)"),
        ("axis NAME VALUE SECONDS", "hold a virtual axis (Horizontal, Vertical) at a value"),
        ("hold NAME VALUE", "keep a virtual axis at a value while the next steps run (0 lets go)"),
        ("screenshot PATH", "save the frame"),
        ("quit", "end the run"),
    ];

    /// <summary>The steps as --help lists them.</summary>
    public static string HelpText()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var (usage, does) in Steps)
            sb.Append("  ").Append(usage.PadRight(26)).Append(' ').AppendLine(does);
        return sb.ToString();
    }

    /// <summary>
    /// Parses <paramref name="script"/>; throws <see cref="FormatException"/> naming the first bad
    /// step by its number (and its line, when the script has more than one).
    /// </summary>
    public static List<ScriptStep> Parse(string script)
    {
        var steps = new List<ScriptStep>();
        var lines = script.Replace("\r", "").Split('\n');
        var manyLines = lines.Count(l => Strip(l).Trim(' ', '\t', ';').Length > 0) > 1;
        for (var n = 0; n < lines.Length; n++)
        {
            foreach (var part in Strip(lines[n]).Split(';'))
            {
                var line = part.Trim();
                if (line.Length == 0)
                    continue;
                var where = manyLines ? $"step {steps.Count + 1} (line {n + 1})" : $"step {steps.Count + 1}";
                steps.Add(ParseStep(line, where));
            }
        }
        return steps;
    }

    private static string Strip(string line)
    {
        var hash = line.IndexOf('#');
        return hash >= 0 ? line[..hash] : line;
    }

    private static ScriptStep ParseStep(string line, string where)
    {
        var space = line.IndexOf(' ');
        var verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var words = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "wait":
                Need(words.Length == 1, where, "wait SECONDS");
                return new ScriptStep(ScriptStepKind.Wait, Seconds: Seconds(words[0], where), Where: where);
            case "click":
                if (words.Length == 2 && float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                    return new ScriptStep(ScriptStepKind.ClickAt, Point: new Vector2(x, y), Where: where);
                Need(words.Length == 1, where, "click NAME or click X Y");
                return new ScriptStep(ScriptStepKind.Click, words[0], Where: where);
            case "waitfor":
                Need(words.Length is 1 or 2, where, "waitfor NAME [SECONDS]");
                return new ScriptStep(ScriptStepKind.WaitFor, words[0], words.Length == 2 ? Seconds(words[1], where) : 60f, Where: where);
            case "type":
                Need(rest.Length > 0, where, "type TEXT");
                return new ScriptStep(ScriptStepKind.Type, rest, Where: where);
            case "key":
                Need(words.Length == 1 && Enum.TryParse<Key>(words[0], true, out _), where,
                    "key " + string.Join('|', Enum.GetNames<Key>()));
                return new ScriptStep(ScriptStepKind.Key, Enum.Parse<Key>(words[0], true).ToString(), Where: where);
            case "press":
                Need(words.Length is 1 or 2, where, "press BUTTON [SECONDS]");
                return new ScriptStep(ScriptStepKind.Press, words[0], words.Length == 2 ? Seconds(words[1], where) : 0.1f, Where: where);
            case "axis":
                Need(words.Length == 3, where, "axis NAME VALUE SECONDS");
                Need(float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value), where, "axis NAME VALUE SECONDS");
                return new ScriptStep(ScriptStepKind.Axis, words[0], Seconds(words[2], where), new Vector2(value, 0f), where);
            case "hold":
                Need(words.Length == 2 && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var held) && float.IsFinite(held),
                    where, "hold NAME VALUE");
                return new ScriptStep(ScriptStepKind.Hold, words[0], Point: new Vector2(float.Parse(words[1], CultureInfo.InvariantCulture), 0f), Where: where);
            case "screenshot":
                Need(rest.Length > 0, where, "screenshot PATH");
                return new ScriptStep(ScriptStepKind.Screenshot, rest, Where: where);
            case "quit":
                return new ScriptStep(ScriptStepKind.Quit, Where: where);
            default:
                throw new FormatException($"{where}: unknown step '{verb}' (one of {string.Join(", ", Steps.Select(st => st.Usage.Split(' ')[0]).Distinct())})");
        }
    }

    private static float Seconds(string text, string where)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0f || s > MaxSeconds)
            throw new FormatException($"{where}: '{text}' is not a number of seconds from 0 to {MaxSeconds}");
        return s;
    }

    private static void Need(bool ok, string where, string usage)
    {
        if (!ok)
            throw new FormatException($"{where}: expected '{usage}'");
    }
}
