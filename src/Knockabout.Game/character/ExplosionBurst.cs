namespace Knockabout.Game.Character;

/// <summary>
/// The blast's shape: it swells fast, hangs a moment and is gone. The effect object stays on (it
/// is the character's state); only its shapes go out.
/// </summary>
internal sealed class ExplosionBurst : Component
{
    /// <summary>Seconds the fireball is seen.</summary>
    public const float Lifetime = 0.9f;

    private float _clock;
    private readonly List<Transform> _parts = new();
    private readonly List<Vector3> _sizes = new();

    protected override void Awake()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var part = Transform.GetChild(i);
            _parts.Add(part);
            _sizes.Add(part.LocalScale);
        }
    }

    protected override void OnEnable()
    {
        _clock = 0f;
        foreach (var part in _parts)
            part.GameObject.SetActive(true);
        Grow(0.2f);
    }

    protected override void Update()
    {
        if (_clock > Lifetime)
            return;
        _clock += Time.DeltaTime;
        if (_clock > Lifetime)
        {
            foreach (var part in _parts)
                part.GameObject.SetActive(false);
            return;
        }
        // Swell in a fifth of its life, then shrink a little as it burns out.
        var t = _clock / Lifetime;
        Grow(t < 0.2f ? 0.2f + 4.4f * t : 1.08f - 0.4f * (t - 0.2f));
    }

    private void Grow(float factor)
    {
        for (var i = 0; i < _parts.Count; i++)
            _parts[i].LocalScale = _sizes[i] * factor;
    }
}
