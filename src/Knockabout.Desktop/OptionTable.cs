using System.CommandLine;

namespace Knockabout.Desktop;

/// <summary>
/// A command's options, each with what it changes in the options record
/// <typeparamref name="T"/>: parsing checks them all, then the ones written are applied in turn.
/// </summary>
public sealed class OptionTable<T>
{
    private readonly List<(Option Option, Func<T, ParseResult, T> Set)> _entries = new();

    /// <summary>Adds <paramref name="option"/>; <paramref name="set"/> applies its value when it is written.</summary>
    public void Add<TValue>(Option<TValue> option, Func<T, TValue, T> set) =>
        _entries.Add((option, (o, r) => set(o, r.GetValue(option)!)));

    /// <summary>The options as a command named <paramref name="name"/>.</summary>
    public Command ToCommand(string name, string summary = "")
    {
        var command = new Command(name, summary);
        foreach (var (option, _) in _entries)
            command.Options.Add(option);
        return command;
    }

    /// <summary>Parses <paramref name="args"/>; <paramref name="error"/> is the first fault as one line, or null.</summary>
    public ParseResult Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = CommandLineStyle.Parse(ToCommand("options"), args);
        error = CommandLineStyle.FirstError(result);
        return result;
    }

    /// <summary><paramref name="start"/> with every option written in <paramref name="result"/> applied.</summary>
    public T Apply(T start, ParseResult result)
    {
        foreach (var (option, set) in _entries)
            if (result.Given(option))
                start = set(start, result);
        return start;
    }
}
