namespace Knockabout.Engine;

/// <summary>
/// Plays named clips on its object's model ("run", "idle" for the creatures): one clip at a time, looping
/// or held at its last pose, advanced in LateUpdate by the world's scaled time.
/// </summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationPose? _pose;

    /// <summary>The clip playing (or last played and held), or null.</summary>
    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>True while a clip plays.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }

    /// <summary>Playback speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip started when the component starts, if any.</summary>
    public string? PlayAutomatically { get; set; }

    /// <summary>Number of clips held.</summary>
    public int ClipCount => _clips.Count;

    /// <inheritdoc />
    protected override void Start()
    {
        if (PlayAutomatically is { } name && CurrentClip is null)
            Play(name);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!IsPlaying || CurrentClip is null)
            return;
        var clip = CurrentClip;
        Time += World.Time.DeltaTime * Speed;
        if (!clip.Loop && Time >= clip.Length)
        {
            Time = clip.Length;
            IsPlaying = false;
        }
        var t = clip.Loop ? Time % clip.Length : Time;
        if (t < 0f)
            t += clip.Length;
        Pose.Restore();
        clip.Sample(Pose, t);
    }

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
    }

    /// <summary>The clip of that name, or null.</summary>
    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Starts the named clip from its beginning; false (and nothing changes) when there is no such clip.</summary>
    public bool Play(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_clips.TryGetValue(name, out var clip))
            return false;
        if (CurrentClip != clip)
            Pose.Restore();
        CurrentClip = clip;
        Time = 0f;
        IsPlaying = true;
        clip.Sample(Pose, 0f);
        return true;
    }

    /// <summary>True while the named clip plays.</summary>
    public bool IsPlayingClip(string name) => IsPlaying && CurrentClip?.Name == name;

    /// <summary>Stops playing and returns the model to its rest pose.</summary>
    public void Stop()
    {
        IsPlaying = false;
        CurrentClip = null;
        Time = 0f;
        _pose?.Restore();
    }

    private AnimationPose Pose => _pose ??= new AnimationPose(Transform);
}
