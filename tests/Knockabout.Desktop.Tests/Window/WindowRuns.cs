namespace Knockabout.Desktop.Tests;

/// <summary>
/// The tests that play the real game in a window run one after another: each starts a game with
/// its own server and bots, and several at once starve each other's frames on a loaded machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowRuns
{
    public const string Name = "Window runs";
}
