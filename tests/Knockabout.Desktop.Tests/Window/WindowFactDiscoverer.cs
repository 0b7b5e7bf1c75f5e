/*
 * Hands xunit one WindowRunTestCase for each method marked with WindowFact, whose attribute finds
 * this class by its name as a string, so that a failed window run gets its second attempt.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Knockabout.Desktop.Tests;

/// <summary>Makes each window test a <see cref="WindowRunTestCase"/>.</summary>
public sealed class WindowFactDiscoverer(IMessageSink diagnosticMessageSink) : IXunitTestCaseDiscoverer
{
    /// <inheritdoc />
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        yield return new WindowRunTestCase(diagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
            discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
    }
}
