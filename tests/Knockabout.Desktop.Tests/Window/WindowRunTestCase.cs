using System.ComponentModel;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// A window test plays a whole scripted game in real time against bots on a real server: one run
/// can miss its moment when the machine stalls. A failed run is played once more; only a test
/// that fails twice fails, and the first run's messages are dropped.
/// </summary>
public sealed class WindowRunTestCase : XunitTestCase
{
    /// <summary>Runs a failing window test may take.</summary>
    public const int Attempts = 2;

    [EditorBrowsable(EditorBrowsableState.Never)]
    [Obsolete("Called by the de-serializer", error: true)]
    public WindowRunTestCase() { }

    public WindowRunTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay defaultMethodDisplay, TestMethodDisplayOptions defaultMethodDisplayOptions, ITestMethod testMethod)
        : base(diagnosticMessageSink, defaultMethodDisplay, defaultMethodDisplayOptions, testMethod) { }

    /// <inheritdoc />
    public override async Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    {
        for (var attempt = 1; ; attempt++)
        {
            var held = new HeldMessageBus(messageBus);
            var summary = await base.RunAsync(diagnosticMessageSink, held, constructorArguments, new ExceptionAggregator(aggregator), cancellationTokenSource);
            if (summary.Failed == 0 || attempt >= Attempts || cancellationTokenSource.IsCancellationRequested)
            {
                held.Release();
                return summary;
            }
            diagnosticMessageSink.OnMessage(new DiagnosticMessage($"{DisplayName}: run {attempt} failed, playing it again"));
        }
    }

    // Keeps a run's messages until it is known whether they are the ones to report.
    private sealed class HeldMessageBus(IMessageBus inner) : IMessageBus
    {
        private readonly List<IMessageSinkMessage> _messages = new();

        public bool QueueMessage(IMessageSinkMessage message)
        {
            lock (_messages)
                _messages.Add(message);
            return true;
        }

        public void Release()
        {
            lock (_messages)
                foreach (var message in _messages)
                    inner.QueueMessage(message);
        }

        public void Dispose() { }
    }
}
