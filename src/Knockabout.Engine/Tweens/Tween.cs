namespace Knockabout.Engine;

/// <summary>
/// One running animation of a value over time. Made by <see cref="Tweens"/>; shaped by the
/// chained settings (easing, repeats, delay, callbacks) in the frame it is made, and advanced in
/// <see cref="FramePhase.Tweens"/> from the next frame on, on the world's scaled clock unless
/// switched to real time. A tween whose owner object is destroyed stops without callbacks.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly Action? _begin;
    private List<Action>? _whenDone;
    private bool _begun;
    private float _elapsed;
    private float _delayLeft;

    internal Tween(World world, object? target, float duration, Action? begin, Action<float> apply)
    {
        World = world;
        Target = target;
        Owner = target switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => null,
        };
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        _begin = begin;
        _apply = apply;
        BornFrame = world.Time.FrameCount;
    }

    /// <summary>The world it runs in.</summary>
    public World World { get; }

    /// <summary>What it animates (for finding its tweens); may be null.</summary>
    public object? Target { get; }

    /// <summary>The object whose destruction stops it, or null.</summary>
    public GameObject? Owner { get; private set; }

    /// <summary>Seconds of one round.</summary>
    public float Duration { get; }

    /// <summary>The progress curve; ends slow by default.</summary>
    public Easing Easing { get; private set; } = Easing.QuadOut;

    /// <summary>Number of rounds; -1 repeats forever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How a new round starts.</summary>
    public LoopStyle LoopStyle { get; private set; }

    /// <summary>True when it runs on unscaled time (keeps moving while the game is paused).</summary>
    public bool UsesRealTime { get; private set; }

    /// <summary>Rounds played to their end so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>True until it finishes or is cancelled.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once it reached its end (by time or <see cref="Finish"/>) and ran its callbacks.</summary>
    public bool IsFinished { get; private set; }

    internal int BornFrame { get; }

    /// <summary>Uses <paramref name="easing"/> for its progress.</summary>
    public Tween WithEasing(Easing easing)
    {
        Easing = easing;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1 for forever).</summary>
    public Tween Repeat(int loops, LoopStyle style = LoopStyle.Restart)
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), "Rounds are -1 (forever) or at least 1.");
        Loops = loops;
        LoopStyle = style;
        return this;
    }

    /// <summary>Repeats forever.</summary>
    public Tween Forever(LoopStyle style = LoopStyle.Restart) => Repeat(-1, style);

    /// <summary>Waits <paramref name="seconds"/> before it starts.</summary>
    public Tween After(float seconds)
    {
        _delayLeft = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Runs on unscaled time, so it keeps moving while the time scale is 0.</summary>
    public Tween OnRealTime()
    {
        UsesRealTime = true;
        return this;
    }

    /// <summary>Stops it when <paramref name="owner"/> is destroyed (for targets that are not components).</summary>
    public Tween LinkTo(GameObject owner)
    {
        Owner = owner;
        return this;
    }

    /// <summary>Adds a callback run once when the last round ends (or on <see cref="Finish"/>).</summary>
    public Tween WhenDone(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        (_whenDone ??= new List<Action>()).Add(callback);
        return this;
    }

    /// <summary>
    /// Jumps to the end at once and runs the callbacks. A tween that repeats forever ends at the
    /// end of a forward round. Does nothing once it is no longer active.
    /// </summary>
    public void Finish()
    {
        if (!IsActive)
            return;
        if (OwnerGone())
        {
            IsActive = false;
            return;
        }
        Begin();
        _apply(FinalProgress());
        Complete();
    }

    /// <summary>Stops it where it is; no callbacks run.</summary>
    public void Cancel() => IsActive = false;

    internal void Advance(World world)
    {
        if (!IsActive)
            return;
        if (OwnerGone())
        {
            IsActive = false;
            return;
        }
        var dt = UsesRealTime ? world.Time.UnscaledDeltaTime : world.Time.DeltaTime;
        if (_delayLeft > 0f)
        {
            if (dt < _delayLeft)
            {
                _delayLeft -= dt;
                return;
            }
            dt -= _delayLeft;
            _delayLeft = 0f;
        }
        Begin();
        if (Duration <= 0f)
        {
            _apply(FinalProgress());
            Complete();
            return;
        }
        _elapsed += dt;
        while (_elapsed >= Duration)
        {
            if (Loops != -1 && CompletedLoops + 1 >= Loops)
            {
                CompletedLoops = Loops;
                _apply(FinalProgress());
                Complete();
                return;
            }
            _elapsed -= Duration;
            CompletedLoops++;
        }
        _apply(EasingCurves.Evaluate(Easing, RoundFraction(_elapsed / Duration)));
    }

    private float RoundFraction(float f) =>
        LoopStyle == LoopStyle.Bounce && CompletedLoops % 2 == 1 ? 1f - f : f;

    private float FinalProgress() =>
        Loops != -1 && LoopStyle == LoopStyle.Bounce && Loops % 2 == 0 ? 0f : 1f;

    private void Begin()
    {
        if (_begun)
            return;
        _begun = true;
        _begin?.Invoke();
    }

    private void Complete()
    {
        // Marked finished first: a callback may start new tweens on the same target or finish this one again.
        IsActive = false;
        IsFinished = true;
        if (_whenDone is null)
            return;
        foreach (var callback in _whenDone)
            callback();
    }

    private bool OwnerGone() => Owner is { IsDestroyed: true };
}
