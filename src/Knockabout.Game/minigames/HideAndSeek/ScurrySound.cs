namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>A creature's patter: while it moves, its clip every second or so, from where it is.</summary>
internal sealed class ScurrySound : Component
{
    /// <summary>Plays the patter; its range fades it with the listener's distance.</summary>
    public AudioSource? Source;

    /// <summary>The patter.</summary>
    public AudioClip? Clip;

    /// <summary>Seconds between two patters while moving.</summary>
    public float Interval = 1.1f;

    private Vector3 _last;
    private float _timer;

    /// <inheritdoc />
    protected override void Start() => _last = Transform.Position;

    /// <inheritdoc />
    protected override void Update()
    {
        var now = Transform.Position;
        var dt = Time.DeltaTime;
        var moving = dt > 0f && Vector3.DistanceSquared(now, _last) > 0.25f * dt * dt;
        _last = now;
        if (!moving)
            return;
        _timer += dt;
        if (_timer < Interval)
            return;
        _timer = 0f;
        Source?.PlayOneShot(Clip, 0.8f);
    }
}
