using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;

namespace Knockabout.Desktop;

/// <summary>
/// The options every command of the program builds on: values are checked with plain messages
/// (never a type name), a bad command line is one line, and --help lists options the same way.
/// </summary>
public static class CommandLineStyle
{
    /// <summary>The --help flag each command has.</summary>
    public static Option<bool> Help() => Flag("--help", "show this help", "-h");

    /// <summary>An option that takes no value.</summary>
    public static Option<bool> Flag(string name, string help, params string[] aliases) =>
        new(name, aliases) { Description = help, Arity = ArgumentArity.Zero };

    /// <summary>An option with a text value.</summary>
    public static Option<string> Text(string name, string valueName, string help) =>
        new(name) { Description = help, HelpName = valueName };

    /// <summary>A whole number; outside <paramref name="min"/>..<paramref name="max"/> is a usage error.</summary>
    public static Option<int> Int(string name, string valueName, string help, int min = int.MinValue, int max = int.MaxValue) =>
        Ranged(name, valueName, help, min, max, "a whole number", NumberStyles.Integer);

    /// <summary>A finite number; outside <paramref name="min"/>..<paramref name="max"/> is a usage error.</summary>
    public static Option<double> Number(string name, string valueName, string help, double min = double.MinValue, double max = double.MaxValue) =>
        Ranged(name, valueName, help, min, max, "a number", NumberStyles.Float);

    private static Option<T> Ranged<T>(string name, string valueName, string help, T min, T max, string kind, NumberStyles styles)
        where T : INumber<T> =>
        new(name)
        {
            Description = help,
            HelpName = valueName,
            CustomParser = r =>
            {
                var text = r.Tokens[0].Value;
                if (!T.TryParse(text, styles, CultureInfo.InvariantCulture, out var n) || !T.IsFinite(n))
                    r.AddError($"{name}: '{text}' is not {kind}");
                else if (n < min || n > max)
                    r.AddError($"{name}: {Show(n)} is outside {Show(min)}..{Show(max)}");
                return n!;
            },
        };

    private static string Show<T>(T n) where T : INumber<T> => n.ToString(null, CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses <paramref name="args"/> for <paramref name="command"/>. An argument starting with '@'
    /// is a value like any other, not a file of more arguments to read.
    /// </summary>
    public static ParseResult Parse(Command command, IReadOnlyList<string> args) =>
        command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    /// <summary>True when <paramref name="option"/> was written on the command line.</summary>
    public static bool Given(this ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>The first fault of the command line as one line, or null when there is none.</summary>
    public static string? FirstError(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            return token.StartsWith('-') ? $"unknown option '{token}'" : $"unexpected argument '{token}'";
        }
        if (result.Errors.Count == 0)
            return null;
        var message = result.Errors[0].Message;
        // The parser's own wording for a missing value.
        if (result.Errors[0].SymbolResult is OptionResult { Tokens.Count: 0 } missing)
            return $"{missing.Option.Name} needs a value ({missing.Option.HelpName})";
        return message;
    }

    /// <summary>The options of <paramref name="command"/>, one a line, as --help shows them.</summary>
    public static string OptionList(Command command)
    {
        var sb = new StringBuilder();
        foreach (var o in command.Options)
        {
            var left = o.Arity.MaximumNumberOfValues == 0 ? o.Name : $"{o.Name} {o.HelpName}";
            sb.Append("  ").Append(left.PadRight(26)).Append(' ').AppendLine(o.Description);
        }
        return sb.ToString();
    }
}
