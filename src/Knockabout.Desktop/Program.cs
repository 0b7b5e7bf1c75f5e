using Knockabout.Desktop.Game;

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
        verbs.Add("play", "open the game window (the default)", GameBoot.Run, LaunchOptionsParser.HelpText);
        verbs.Add("simulate", "bots play whole rounds headless and a report is printed", SimulateCommand.Run, SimulateCommand.HelpText);
        return verbs;
    }
}
