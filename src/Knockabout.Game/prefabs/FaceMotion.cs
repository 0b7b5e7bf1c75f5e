namespace Knockabout.Game.Prefabs;

/// <summary>
/// Turns a character's model towards the way its object moves. It reads the object's own motion,
/// so local characters and remote copies (moved by the network) turn alike.
/// </summary>
internal sealed class FaceMotion : Component
{
    /// <summary>The object whose motion is followed; the parent when not set.</summary>
    public Transform? Mover;

    /// <summary>Degrees turned per second.</summary>
    public float TurnSpeed = 720f;

    /// <summary>Slower motion than this (units per second) keeps the facing.</summary>
    public float MinimumSpeed = 0.5f;

    private Vector3 _last;
    private bool _hasLast;

    protected override void Start() => Mover ??= Transform.Parent;

    protected override void LateUpdate()
    {
        if (Mover is null || Mover.IsDestroyed)
            return;
        var now = Mover.Position;
        var dt = World.Time.DeltaTime;
        if (_hasLast && dt > 0f)
        {
            var delta = now - _last;
            delta.Y = 0f;
            if (delta.Length() > MinimumSpeed * dt)
                Turn(delta, TurnSpeed * dt);
        }
        _last = now;
        _hasLast = true;
    }

    private void Turn(Vector3 direction, float maxDegrees)
    {
        var f = Transform.Forward;
        var current = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        var goal = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        var delta = goal - current;
        while (delta > 180f) delta -= 360f;
        while (delta < -180f) delta += 360f;
        var step = Math.Clamp(delta, -maxDegrees, maxDegrees);
        if (MathF.Abs(step) > 1e-4f)
            Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathF.PI / 180f));
    }
}
