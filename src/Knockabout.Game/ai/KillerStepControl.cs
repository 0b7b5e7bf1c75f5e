namespace Knockabout.Game.AI;

/// <summary>
/// A killer's heavy footsteps: while its "Move" is on, one step of the source's own clip every
/// <see cref="StepInterval"/> seconds, the first at once. The source's range makes the steps grow
/// louder as the killer comes closer to the listener.
/// </summary>
internal sealed class KillerStepControl : Component
{
    /// <summary>Seconds between two steps.</summary>
    public const float StepInterval = 0.5f;

    /// <summary>Plays the steps; its clip is the step sound.</summary>
    public AudioSource? Audio;

    /// <summary>The killer's animation controller.</summary>
    public Animator? animator;

    /// <summary>The model's clips "walk" and "idle", played as "Move" changes (optional).</summary>
    public Animation? Gait;

    /// <summary>The last value of "Move" seen.</summary>
    public bool isOn;

    /// <summary>Time since the last step.</summary>
    public float Timer;

    /// <summary>Steps played so far.</summary>
    public int Steps { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        Audio ??= GetComponent<AudioSource>();
        animator ??= GetComponent<Animator>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var move = animator is not null && animator.GetBool(Killer.MoveParameter);
        if (move && !isOn)
            Timer = StepInterval;
        if (move != isOn || Gait is { IsPlaying: false })
            Gait?.Play(move ? "walk" : "idle");
        isOn = move;
        if (!isOn)
            return;
        Timer += Time.DeltaTime;
        if (Timer < StepInterval)
            return;
        Timer = 0;
        Steps++;
        if (Audio is { Clip: { } clip })
            Audio.PlayOneShot(clip);
    }
}
