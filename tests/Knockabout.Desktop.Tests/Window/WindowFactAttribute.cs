using Xunit.Sdk;

namespace Knockabout.Desktop.Tests;

/// <summary>A test that needs an X screen: skipped, with the reason, where none can be had.</summary>
[XunitTestCaseDiscoverer("Knockabout.Desktop.Tests.WindowFactDiscoverer", "Knockabout.Desktop.Tests")]
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XServer.Unavailable is { } why)
            Skip = why;
    }
}
