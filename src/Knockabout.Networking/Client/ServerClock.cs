namespace Knockabout.Networking;

/// <summary>
/// The client's estimate of the server's clock, fed by the server's stamped replies. Of the last
/// few replies the fastest says the most (a slow one waited somewhere on the way, or behind a
/// stalled frame), so its offset is the target; the shown clock slews towards it a little each
/// second and never runs backwards. A large error (the first reply, a new route) is taken at once.
/// </summary>
/// <remarks>Main thread of the client's world only.</remarks>
internal sealed class ServerClock
{
    /// <summary>Replies remembered; at one ping a second, the last eight seconds.</summary>
    public const int Window = 8;

    /// <summary>How fast the shown offset follows the target, seconds per second.</summary>
    public const double SlewPerSecond = 0.05;

    /// <summary>An error this large is corrected at once instead of slewed.</summary>
    public const double JumpThreshold = 0.25;

    private readonly double[] _offsets = new double[Window];
    private readonly double[] _trips = new double[Window];
    private int _count;
    private int _next;
    private double _target;
    private double _shown;
    private double _shownAt;
    private double _lastRead = double.NegativeInfinity;

    /// <summary>True once a reply has set the estimate.</summary>
    public bool Synced { get; private set; }

    /// <summary>Forgets the replies of an earlier connection (a new server may count from anywhere).</summary>
    public void Reset()
    {
        _count = 0;
        _next = 0;
        Synced = false;
        _lastRead = double.NegativeInfinity;
    }

    /// <summary>One reply: sent at local <c>now - roundTrip</c>, stamped <paramref name="serverTime"/> by the server.</summary>
    public void Sample(double now, double roundTrip, double serverTime)
    {
        if (!double.IsFinite(serverTime) || !double.IsFinite(roundTrip) || roundTrip < 0)
            return;
        _offsets[_next] = serverTime + roundTrip / 2 - now;
        _trips[_next] = roundTrip;
        _next = (_next + 1) % Window;
        _count = Math.Min(_count + 1, Window);
        var best = 0;
        for (var i = 1; i < _count; i++)
            if (_trips[i] < _trips[best])
                best = i;
        _target = _offsets[best];
        if (!Synced)
        {
            Synced = true;
            _shown = _target;
            _shownAt = now;
            return;
        }
        Advance(now);
        if (Math.Abs(_target - _shown) > JumpThreshold)
            _shown = _target;
    }

    /// <summary>The server's time now, as shown: monotonic, and <paramref name="now"/> itself before the first reply.</summary>
    public double Read(double now)
    {
        if (!Synced)
            return now;
        Advance(now);
        var t = now + _shown;
        if (t < _lastRead)
            t = _lastRead;
        _lastRead = t;
        return t;
    }

    private void Advance(double now)
    {
        var dt = now - _shownAt;
        if (dt <= 0)
            return;
        _shownAt = now;
        var step = SlewPerSecond * dt;
        _shown += Math.Clamp(_target - _shown, -step, step);
    }
}
