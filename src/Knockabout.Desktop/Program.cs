namespace Knockabout.Desktop;

/// <summary>The executable's entry: each command is a verb of the table below.</summary>
public static class Program
{
    /// <summary>Runs the command the arguments name; no command opens the game window.</summary>
    public static int Main(string[] args) => CreateVerbs().Run(args);

    /// <summary>Every command of the program.</summary>
    public static VerbTable CreateVerbs()
    {
        var verbs = new VerbTable(defaultVerb: "play");
        verbs.Add("play", "open the game window", WindowCommand.Run, LaunchOptionsParser.HelpText);
        verbs.Add("simulate", "play whole rounds headless with bots and print a report", SimulateCommand.Run);
        return verbs;
    }
}
