namespace Knockabout.Engine;

/// <summary>
/// Destroys its object once it has existed for <see cref="Seconds"/> of game time (shards, debris and
/// other short-lived pieces). Counting starts when the component is added and pauses while it is disabled.
/// </summary>
public sealed class Lifetime : Component
{
    private float _age;

    /// <summary>How long the object lives, in seconds.</summary>
    public float Seconds { get; set; } = 5f;

    /// <summary>Seconds lived so far.</summary>
    public float Age => _age;

    /// <inheritdoc />
    protected override void Update()
    {
        _age += World.Time.DeltaTime;
        if (!(_age < Seconds))
            Destroy(GameObject);
    }
}
