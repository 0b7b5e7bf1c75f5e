namespace Knockabout.Server;

/// <summary>
/// Reads the operator's lines on the server's console, on a thread of its own: "drain" and "stop"
/// go to the <see cref="DrainControl"/>. A console that is closed or not there ends the reading.
/// </summary>
public sealed class ConsoleCommands
{
    private readonly TextReader _input;
    private readonly DrainControl _drain;
    private readonly Action<string> _log;

    /// <summary>Commands read from <paramref name="input"/> for <paramref name="drain"/>.</summary>
    public ConsoleCommands(TextReader input, DrainControl drain, Action<string> log)
    {
        _input = input;
        _drain = drain;
        _log = log;
    }

    /// <summary>Starts reading on a background thread.</summary>
    public void Start() => new Thread(Run) { Name = "console commands", IsBackground = true }.Start();

    /// <summary>Handles one typed line.</summary>
    public void Handle(string line)
    {
        var command = line.Trim().ToLowerInvariant();
        switch (command)
        {
            case "":
                break;
            case "drain":
                _drain.Request(DrainRequest.DrainLine);
                break;
            case "stop":
                _drain.Request(DrainRequest.StopLine);
                break;
            default:
                _log($"unknown command '{(command.Length > 40 ? command[..40] + "…" : command)}': type drain or stop");
                break;
        }
    }

    private void Run()
    {
        try
        {
            while (_input.ReadLine() is { } line)
                Handle(line);
        }
        catch (IOException)
        {
            // No console to read: signals still work.
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
