namespace Knockabout.Networking.Server;

/// <summary>A message-rate limiter: a burst of <c>capacity</c>, refilled at <c>rate</c> a second.</summary>
public struct TokenBucket
{
    private double _tokens;
    private double _last;

    /// <summary>A full bucket at time <paramref name="now"/>.</summary>
    public TokenBucket(double capacity, double now)
    {
        _tokens = capacity;
        _last = now;
    }

    /// <summary>True when a token is there to take (none is taken).</summary>
    public bool CanTake(double capacity, double rate, double now) =>
        Math.Min(capacity, _tokens + Math.Max(0, now - _last) * rate) >= 1;

    /// <summary>Takes one token; false when the bucket is empty.</summary>
    public bool TryTake(double capacity, double rate, double now)
    {
        if (now > _last)
        {
            _tokens = Math.Min(capacity, _tokens + (now - _last) * rate);
            _last = now;
        }
        if (_tokens < 1)
            return false;
        _tokens -= 1;
        return true;
    }
}
