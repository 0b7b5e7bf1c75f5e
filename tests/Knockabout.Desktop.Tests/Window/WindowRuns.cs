namespace Knockabout.Desktop.Tests;

/// <summary>
/// The tests that play the real game in a window run in three lanes: the tests of one lane one
/// after another, the lanes side by side, each game with its own X screen, server and bots. More
/// at once starve each other's frames on a loaded machine; the lanes are balanced by how long
/// their tests play. The tests that time real X input against the frames run after the lanes, alone
/// (<see cref="WindowRunsAlone"/>).
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowRuns
{
    public const string Name = "Window runs";
}
