namespace Knockabout.Desktop;

/// <summary>
/// The frame rate over the last half second of frames, for the on-screen counter: steadier to
/// read than one frame's time, and quick to show a stall.
/// </summary>
public sealed class FrameRateMeter
{
    /// <summary>Seconds of frames one reading covers.</summary>
    public const float Window = 0.5f;

    private float _seconds;
    private int _frames;

    /// <summary>Frames per second at the last reading (0 until the first half second has passed).</summary>
    public float FramesPerSecond { get; private set; }

    /// <summary>The longest frame of the last reading, in milliseconds.</summary>
    public float WorstMs { get; private set; }

    private float _worst;

    /// <summary>Counts a frame that took <paramref name="dt"/> seconds; bad times are skipped.</summary>
    public void Add(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f)
            return;
        _seconds += dt;
        _frames++;
        _worst = MathF.Max(_worst, dt);
        if (_seconds < Window)
            return;
        FramesPerSecond = _frames / _seconds;
        WorstMs = _worst * 1000f;
        _seconds = 0f;
        _frames = 0;
        _worst = 0f;
    }

    /// <summary>The counter's text, e.g. "60 fps, slowest 17 ms".</summary>
    public string Label() => $"{MathF.Round(FramesPerSecond):0} fps, slowest {MathF.Round(WorstMs):0} ms";
}
