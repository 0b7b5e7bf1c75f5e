namespace Knockabout.Game.Character;

/// <summary>
/// Keeps a carried bomb alive to the eye and ear: the spark on its fuse flickers and the bomb
/// ticks, twice as fast once the warning sounds.
/// </summary>
internal sealed class BombFuse : Component
{
    /// <summary>The spark at the fuse's tip.</summary>
    public Transform? Spark;

    /// <summary>The glowing band that blinks with each tick.</summary>
    public GameObject? Band;

    /// <summary>The tick.</summary>
    public AudioClip? Tick;

    /// <summary>Seconds between ticks before the warning.</summary>
    public float TickInterval = 0.5f;

    private AudioSource? _source;
    private float _clock;
    private float _nextTick;

    protected override void Start() => _source = GetComponentInParent<AudioSource>();

    protected override void OnEnable()
    {
        _clock = 0f;
        _nextTick = 0f;
    }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        var warning = RoomValues.RoomInt(RoomPropertyType.BombState) == 3;
        var interval = warning ? TickInterval / 2.5f : TickInterval;
        if (Spark is not null)
        {
            var s = 0.14f + 0.06f * MathF.Abs(MathF.Sin(_clock * 23f)) + 0.03f * MathF.Sin(_clock * 41f);
            Spark.LocalScale = new Vector3(s, s, s);
        }
        if (_clock < _nextTick)
            return;
        _nextTick = _clock + interval;
        Band?.SetActive(!(Band.ActiveSelf));
        if (Tick is not null)
            _source?.PlayOneShot(Tick);
    }
}
