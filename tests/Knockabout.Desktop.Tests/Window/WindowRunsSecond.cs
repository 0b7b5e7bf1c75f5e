namespace Knockabout.Desktop.Tests;

/// <summary>The second lane of window tests (see <see cref="WindowRuns"/>).</summary>
[CollectionDefinition(Name)]
public sealed class WindowRunsSecond
{
    public const string Name = "Window runs, second lane";
}
