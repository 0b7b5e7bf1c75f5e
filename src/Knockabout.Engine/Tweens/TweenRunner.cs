namespace Knockabout.Engine;

/// <summary>A world's running tweens, advanced once a frame in <see cref="FramePhase.Tweens"/>.</summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();

    private TweenRunner(World world)
    {
        _world = world;
        world.AddFrameStep(FramePhase.Tweens, Tick);
    }

    /// <summary>Tweens still active.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t.IsActive)
                    n++;
            return n;
        }
    }

    /// <summary>The runner of <paramref name="world"/>, made (and hooked into its frames) on first use.</summary>
    public static TweenRunner Of(World world) => world.Service(static w => new TweenRunner(w));

    internal Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Active tweens animating <paramref name="target"/>.</summary>
    public List<Tween> TweensOf(object target)
    {
        var found = new List<Tween>();
        foreach (var t in _tweens)
            if (t.IsActive && ReferenceEquals(t.Target, target))
                found.Add(t);
        return found;
    }

    /// <summary>Cancels (or, with <paramref name="finish"/>, finishes) every active tween of <paramref name="target"/>; returns how many.</summary>
    public int Stop(object target, bool finish)
    {
        var hits = TweensOf(target);
        foreach (var t in hits)
        {
            if (finish)
                t.Finish();
            else
                t.Cancel();
        }
        return hits.Count;
    }

    /// <summary>Cancels every tween of the world.</summary>
    public void CancelAll()
    {
        foreach (var t in _tweens)
            t.Cancel();
    }

    private void Tick()
    {
        var frame = _world.Time.FrameCount;
        // Tweens made during this pass (by callbacks) wait for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.BornFrame < frame)
                t.Advance(_world);
        }
        _tweens.RemoveAll(static t => !t.IsActive);
    }
}
