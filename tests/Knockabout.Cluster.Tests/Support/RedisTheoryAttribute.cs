namespace Knockabout.Cluster.Tests.Support;

/// <summary>A theory that needs a real Redis: skipped, with the reason, on a machine without one.</summary>
public sealed class RedisTheoryAttribute : TheoryAttribute
{
    public RedisTheoryAttribute()
    {
        if (RedisProcess.Unavailable is { } why)
            Skip = why;
    }
}
