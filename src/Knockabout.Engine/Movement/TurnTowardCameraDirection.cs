namespace Knockabout.Engine;

/// <summary>Turns its object (a character's model) about the vertical axis to face where the camera looks.</summary>
public sealed class TurnTowardCameraDirection : Component
{
    /// <summary>The camera followed; found under the object's root when not set.</summary>
    public CameraController? Camera { get; set; }

    /// <summary>Fastest turn, degrees per second.</summary>
    public float TurnSpeed { get; set; } = 720f;

    /// <inheritdoc />
    protected override void Awake() => Camera ??= Transform.Root.GameObject.GetComponentInChildren<CameraController>(includeInactive: true);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Camera is null || Camera.IsDestroyed)
            return;
        TurnToward.Yaw(Transform, Camera.GetFacingDirection(), TurnSpeed * World.Time.DeltaTime);
    }
}
