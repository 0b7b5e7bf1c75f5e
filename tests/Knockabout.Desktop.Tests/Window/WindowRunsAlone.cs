namespace Knockabout.Desktop.Tests;

/// <summary>
/// Window tests that time real input against the window's frames (an X click shorter than a frame):
/// they run after the lanes of <see cref="WindowRuns"/>, by themselves, since a machine busy with the
/// lanes' games leaves the window no idle time to poll its input in, and the tap falls between two polls.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowRunsAlone
{
    public const string Name = "Window runs, alone";
}
