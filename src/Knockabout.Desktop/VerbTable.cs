using System.CommandLine;
using System.Globalization;
using System.Text;

namespace Knockabout.Desktop;

/// <summary>
/// The program's commands by verb ("play", "simulate", ...). The first argument picks one; an
/// option or nothing there runs the default verb with every argument. A verb with options has
/// them checked before it runs: a bad command line is one line on the error stream and exit code 2,
/// and --help shows the verb's options.
/// </summary>
public sealed class VerbTable
{
    private readonly List<Verb> _verbs = new();
    private readonly string _defaultVerb;

    private sealed record Verb(string Name, string Summary, Func<string[], int> Run, Command? Options, Func<string>? Help);

    /// <summary>A table whose default verb is <paramref name="defaultVerb"/>.</summary>
    public VerbTable(string defaultVerb) => _defaultVerb = defaultVerb;

    /// <summary>
    /// Adds a verb. <paramref name="options"/> checks its arguments before <paramref name="run"/>
    /// sees them; <paramref name="help"/> gives its options for --help (by default the option list).
    /// </summary>
    /// <exception cref="ArgumentException">The verb exists already.</exception>
    public void Add(string name, string summary, Func<string[], int> run, Command? options = null, Func<string>? help = null)
    {
        if (_verbs.Exists(v => v.Name == name))
            throw new ArgumentException($"The verb '{name}' exists already.", nameof(name));
        _verbs.Add(new Verb(name, summary, run, options, help ?? (options is null ? null : () => CommandLineStyle.OptionList(options))));
    }

    /// <summary>The verbs' names, in the order added.</summary>
    public IEnumerable<string> Names => _verbs.Select(v => v.Name);

    /// <summary>Runs the verb the arguments name; returns its exit code (2 for a usage error).</summary>
    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] is "help")
        {
            if (args.Length > 1 && !_verbs.Exists(v => v.Name == args[1]))
                return UsageError($"unknown command '{args[1]}'");
            Console.Out.Write(Usage(args.Length > 1 ? args[1] : _defaultVerb));
            return 0;
        }
        var name = args.Length == 0 || args[0].StartsWith('-') ? _defaultVerb : args[0];
        var rest = name == _defaultVerb && (args.Length == 0 || args[0] != _defaultVerb) ? args : args[1..];
        var verb = _verbs.Find(v => v.Name == name);
        if (verb is null)
            return UsageError($"unknown command '{name}'");
        if (verb.Options is { } command)
        {
            var parsed = CommandLineStyle.Parse(command, rest);
            if (CommandLineStyle.FirstError(parsed) is { } error)
                return UsageError(error, verb.Name);
            if (parsed.GetValue<bool>("--help"))
            {
                Console.Out.Write(Usage(verb.Name));
                return 0;
            }
        }
        return verb.Run(rest);
    }

    private int UsageError(string message, string? verb = null)
    {
        var help = verb is null || verb == _defaultVerb ? "Knockabout --help" : $"Knockabout {verb} --help";
        Console.Error.WriteLine($"error: {message} (see {help})");
        return 2;
    }

    /// <summary>The list of verbs, and the options of <paramref name="verbName"/> when it has help.</summary>
    public string Usage(string? verbName)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Knockabout — an online party game.");
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Usage: Knockabout [COMMAND] [OPTIONS]   (no command: {_defaultVerb})");
        sb.AppendLine();
        sb.AppendLine("Commands:");
        foreach (var v in _verbs)
            sb.Append("  ").Append(v.Name.PadRight(12)).AppendLine(v.Summary);
        var verb = _verbs.Find(v => v.Name == verbName);
        if (verb?.Help is { } help)
        {
            sb.AppendLine();
            sb.AppendLine(CultureInfo.InvariantCulture, $"Options of {verb.Name}:");
            sb.Append(help());
        }
        return sb.ToString();
    }
}
