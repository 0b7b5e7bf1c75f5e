using System.Diagnostics;

namespace Knockabout.Engine;

/// <summary>
/// A world's clock. A virtual clock advances only by the frame lengths it is given; a real
/// clock measures wall time between frames.
/// </summary>
public sealed class WorldTime
{
    private readonly Stopwatch? _wall;
    private double _lastWall;

    internal WorldTime(bool virtualClock)
    {
        IsVirtual = virtualClock;
        if (!virtualClock)
            _wall = Stopwatch.StartNew();
    }

    /// <summary>True when time moves only by the frame lengths a host gives.</summary>
    public bool IsVirtual { get; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies frame time; 0 freezes scaled time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Longest frame a real clock takes (measured or given), so a stall does not jump the game.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    internal void BeginFrame(float? deltaTime)
    {
        float dt;
        if (deltaTime is { } given)
        {
            // A virtual clock takes the host's length as it is, so host and world time agree;
            // a real clock caps it like a measured one.
            dt = float.IsFinite(given) ? Math.Max(0f, given) : 0f;
            if (!IsVirtual)
                dt = Math.Min(dt, MaximumDeltaTime);
        }
        else if (_wall is not null)
        {
            var now = _wall.Elapsed.TotalSeconds;
            dt = Math.Clamp((float)(now - _lastWall), 0f, MaximumDeltaTime);
            _lastWall = now;
            if (FrameCount == 0)
                dt = 0f;
        }
        else
        {
            dt = 1f / 60f;
        }
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        RealTime += dt;
        Time += DeltaTime;
        FrameCount++;
    }
}
