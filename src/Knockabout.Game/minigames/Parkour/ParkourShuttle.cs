namespace Knockabout.Game.Minigames.Parkour;

/// <summary>
/// A platform that ferries players across a gap: it waits at one end, glides to the other, waits,
/// and glides back, on the shared clock, so every client sees it in the same place. A walker
/// standing on it rides along.
/// </summary>
internal sealed class ParkourShuttle : Component
{
    /// <summary>The near end of the trip, world position.</summary>
    public Vector3 from;

    /// <summary>The far end of the trip, world position.</summary>
    public Vector3 to;

    /// <summary>Seconds of one glide.</summary>
    public float travelTime = 3f;

    /// <summary>Seconds it waits at each end.</summary>
    public float dwellTime = 1.5f;

    /// <summary>Seconds of one whole round trip.</summary>
    public float Period => 2f * (travelTime + dwellTime);

    /// <inheritdoc />
    protected override void Update()
    {
        // PERF: a docked platform is not moved, so physics does not place it again every frame.
        var at = PositionAt(RoundClock.Now);
        if (at != Transform.Position)
            Transform.Position = at;
    }

    /// <summary>Where the platform is at clock time <paramref name="time"/>.</summary>
    public Vector3 PositionAt(double time) => Vector3.Lerp(from, to, Progress(time));

    /// <summary>0 at the near end, 1 at the far end, eased in and out along the glide.</summary>
    public float Progress(double time)
    {
        var t = Phase(time);
        if (t < dwellTime)
            return 0f;
        t -= dwellTime;
        if (t < travelTime)
            return Ease(t / travelTime);
        t -= travelTime;
        if (t < dwellTime)
            return 1f;
        t -= dwellTime;
        return 1f - Ease(t / travelTime);
    }

    /// <summary>Seconds the platform has been and will still be docked at the near end (0 when not docked there).</summary>
    public float DockedNearFor(double time) => DockedFor(time, 0f);

    /// <summary>Seconds it will still be docked at the far end (0 when not docked there).</summary>
    public float DockedFarFor(double time) => DockedFor(time, travelTime + dwellTime);

    private float DockedFor(double time, float dockStart)
    {
        var t = Phase(time) - dockStart;
        return t >= 0f && t < dwellTime ? dwellTime - t : 0f;
    }

    private float Phase(double time)
    {
        var period = Period;
        if (!(period > 0f))
            return 0f;
        var t = time % period;
        return (float)(t < 0 ? t + period : t);
    }

    private static float Ease(float x) => x * x * (3f - 2f * x);
}
