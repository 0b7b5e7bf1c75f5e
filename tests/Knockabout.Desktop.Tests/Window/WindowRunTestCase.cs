using System.ComponentModel;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Knockabout.Desktop.Tests;

/// <summary>
/// A window test plays a whole scripted game in real time against bots on a real server: one run
/// can miss its moment when the machine stalls. A failed run whose program timed out or reported a
/// stalled frame is played once more; any other failure fails at once. A pass on the second run
/// says so in its output, with the first run's messages, and CI counts it.
/// </summary>
public sealed class WindowRunTestCase : XunitTestCase
{
    /// <summary>Runs a failing window test may take.</summary>
    public const int Attempts = 2;

    /// <summary>Opens the output of a test that passed only on its second run; CI counts these.</summary>
    public const string RetryMark = "[passed on retry]";

    [EditorBrowsable(EditorBrowsableState.Never)]
    [Obsolete("Called by the de-serializer", error: true)]
    public WindowRunTestCase() { }

    public WindowRunTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay defaultMethodDisplay, TestMethodDisplayOptions defaultMethodDisplayOptions, ITestMethod testMethod)
        : base(diagnosticMessageSink, defaultMethodDisplay, defaultMethodDisplayOptions, testMethod) { }

    /// <inheritdoc />
    public override async Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    {
        string? firstRun = null;
        for (var attempt = 1; ; attempt++)
        {
            var held = new HeldMessageBus(messageBus);
            var record = WindowRunRecord.Begin();
            var summary = await base.RunAsync(diagnosticMessageSink, held, constructorArguments, new ExceptionAggregator(aggregator), cancellationTokenSource);
            if (summary.Failed == 0 || attempt >= Attempts || !record.MachineSuspect || cancellationTokenSource.IsCancellationRequested)
            {
                held.Release(firstRun);
                return summary;
            }
            firstRun = held.Describe();
            diagnosticMessageSink.OnMessage(new DiagnosticMessage(
                $"{DisplayName}: run {attempt} failed on a stalled machine (timed out: {record.TimedOut}, stalled frames: {record.Stalls}), playing it again:\n{firstRun}"));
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

        /// <summary>The failures and output of this run, as text.</summary>
        public string Describe()
        {
            lock (_messages)
                return string.Join('\n', _messages.Select(m => m switch
                {
                    ITestFailed f => $"{string.Join('\n', f.Messages)}\n{string.Join('\n', f.StackTraces)}\n{f.Output}",
                    ITestResultMessage r => r.Output,
                    _ => "",
                }).Where(s => s.Length > 0));
        }

        /// <summary>Passes the run's messages on; a pass after a failed run carries that run in its output.</summary>
        public void Release(string? firstRun)
        {
            lock (_messages)
                foreach (var message in _messages)
                    inner.QueueMessage(firstRun is not null && message is ITestPassed passed
                        ? new TestPassed(passed.Test, passed.ExecutionTime, $"{RetryMark} the first run failed:\n{firstRun}\n--- second run ---\n{passed.Output}")
                        : message);
        }

        public void Dispose() { }
    }
}
