namespace Knockabout.Engine;

/// <summary>The current world's clock, read like a static.</summary>
public static class Time
{
    /// <summary>Scaled seconds of this frame.</summary>
    public static float DeltaTime => World.Current.Time.DeltaTime;

    /// <summary>Unscaled seconds of this frame.</summary>
    public static float UnscaledDeltaTime => World.Current.Time.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float TimeSinceStart => (float)World.Current.Time.Time;

    /// <summary>Unscaled seconds since the world started.</summary>
    public static float RealtimeSinceStart => (float)World.Current.Time.RealTime;

    /// <summary>Frames begun so far.</summary>
    public static int FrameCount => World.Current.Time.FrameCount;

    /// <summary>Multiplier of frame time.</summary>
    public static float TimeScale
    {
        get => World.Current.Time.TimeScale;
        set => World.Current.Time.TimeScale = value;
    }
}
