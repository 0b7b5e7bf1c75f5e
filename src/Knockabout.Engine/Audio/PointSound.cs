namespace Knockabout.Engine;

/// <summary>Removes the object of a sound played at a point once the sound has ended.</summary>
internal sealed class PointSound : Component
{
    public AudioSource? Source { get; set; }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Source is null || Source.IsDestroyed || !Source.IsPlaying)
            Destroy(GameObject);
    }
}
