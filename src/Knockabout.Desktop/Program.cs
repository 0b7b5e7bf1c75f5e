using Knockabout.Desktop.Game;
using Knockabout.Desktop.Simulation;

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
        const string play = "open the game window (the default)";
        verbs.Add("play", play, GameBoot.Run, LaunchOptionsParser.CreateCommand("play", play), LaunchOptionsParser.HelpText);
        const string simulate = "bots play whole rounds headless and a report is printed";
        verbs.Add("simulate", simulate, SimulateCommand.Run, SimulateOptionsParser.CreateCommand(simulate));
        return verbs;
    }
}
