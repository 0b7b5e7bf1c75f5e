/*
 * Tallies directory callbacks with interlocked adds, so calls from several threads lose no count
 * and a test can read the totals while they still rise.
 */
using Knockabout.Networking.Server;

namespace Knockabout.Cluster.Tests.Support;

/// <summary>Counts what the directories report (from their worker threads).</summary>
public sealed class CountingObserver : IDirectoryObserver
{
    private long _roundTrips;
    private long _errors;

    public long RoundTrips => Interlocked.Read(ref _roundTrips);

    public long Errors => Interlocked.Read(ref _errors);

    public void RoundTrip(double seconds) => Interlocked.Increment(ref _roundTrips);

    public void RedisError() => Interlocked.Increment(ref _errors);
}
