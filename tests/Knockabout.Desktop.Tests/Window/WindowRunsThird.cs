namespace Knockabout.Desktop.Tests;

/// <summary>The third lane of window tests (see <see cref="WindowRuns"/>).</summary>
[CollectionDefinition(Name)]
public sealed class WindowRunsThird
{
    public const string Name = "Window runs, third lane";
}
