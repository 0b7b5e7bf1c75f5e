namespace Knockabout.Desktop.Tests;

/// <summary>
/// Tests that run a command in this process and read what it printed swap the process's console:
/// they run one after another, never beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCapture
{
    public const string Name = "Console capture";
}
