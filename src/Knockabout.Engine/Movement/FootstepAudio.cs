namespace Knockabout.Engine;

/// <summary>
/// Plays footstep clips on an audio source while the walker on its object is on the ground and moving:
/// one step every <see cref="StepInterval"/> seconds, the first as soon as walking starts, and one on
/// landing. Clips are taken from <see cref="FootstepClips"/> in turn, so no random draw is spent on them.
/// </summary>
public sealed class FootstepAudio : Component
{
    private float _timer;
    private int _next;
    private WalkerController? _subscribed;

    /// <summary>The source that plays the steps; the one on this object when not set.</summary>
    public AudioSource? Source { get; set; }

    /// <summary>The walker whose steps are heard; the one on this object when not set.</summary>
    public WalkerController? Walker { get; set; }

    /// <summary>The step sounds, used in turn.</summary>
    public List<AudioClip> FootstepClips { get; set; } = new();

    /// <summary>Seconds between steps while moving.</summary>
    public float StepInterval { get; set; } = 0.35f;

    /// <summary>Volume of each step relative to the source.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Slowest movement that still makes steps.</summary>
    public float MinimumSpeed { get; set; } = 0.1f;

    /// <summary>Whether landing from the air plays a step.</summary>
    public bool PlayOnLanding { get; set; } = true;

    /// <inheritdoc />
    protected override void Awake()
    {
        Source ??= GetComponent<AudioSource>();
        Walker ??= GetComponent<WalkerController>();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _timer = StepInterval;
        if (Walker is not null)
        {
            _subscribed = Walker;
            Walker.Landed += OnLanded;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Walker is null || !Walker.IsActiveAndEnabled || !Walker.IsGrounded || Walker.MovementVelocity.Length() < MinimumSpeed)
        {
            // Ready, so the first step sounds the moment walking starts.
            _timer = StepInterval;
            return;
        }
        _timer += World.Time.DeltaTime;
        if (_timer >= StepInterval)
        {
            _timer = 0f;
            PlayStep();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_subscribed is not null)
            _subscribed.Landed -= OnLanded;
        _subscribed = null;
    }

    /// <summary>Plays the next clip of the list once, when there is a source and a clip.</summary>
    public void PlayStep()
    {
        if (Source is null || Source.IsDestroyed || FootstepClips.Count == 0)
            return;
        var clip = FootstepClips[_next % FootstepClips.Count];
        _next = (_next + 1) % FootstepClips.Count;
        Source.PlayOneShot(clip, Volume);
    }

    private void OnLanded()
    {
        if (PlayOnLanding && IsActiveAndEnabled)
        {
            PlayStep();
            _timer = 0f;
        }
    }
}
