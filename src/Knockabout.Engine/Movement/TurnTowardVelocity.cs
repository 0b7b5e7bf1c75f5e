namespace Knockabout.Engine;

/// <summary>Turns its object (a character's model) about the vertical axis to face where the walker above it moves.</summary>
public sealed class TurnTowardVelocity : Component
{
    /// <summary>The walker whose movement is followed; the nearest one above this object when not set.</summary>
    public WalkerController? Walker { get; set; }

    /// <summary>Fastest turn, degrees per second.</summary>
    public float TurnSpeed { get; set; } = 720f;

    /// <summary>Slowest movement that still turns the model.</summary>
    public float MinimumSpeed { get; set; } = 0.1f;

    /// <inheritdoc />
    protected override void Awake() => Walker ??= GameObject.GetComponentInParent<WalkerController>();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        Walker ??= GameObject.GetComponentInParent<WalkerController>();
        if (Walker is null || Walker.IsDestroyed)
            return;
        var v = Walker.MovementVelocity;
        v.Y = 0f;
        if (v.Length() < MinimumSpeed)
            return;
        TurnToward.Yaw(Transform, v, TurnSpeed * World.Time.DeltaTime);
    }
}
