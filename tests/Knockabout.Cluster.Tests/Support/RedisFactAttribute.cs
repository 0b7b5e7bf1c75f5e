namespace Knockabout.Cluster.Tests.Support;

/// <summary>A test that needs a real Redis: skipped, with the reason, on a machine without one.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisProcess.Unavailable is { } why)
            Skip = why;
    }
}
