namespace Knockabout.Game.Minigames.Parkour;

/// <summary>
/// A painted arrow on the course that slides forward, faster and faster, and jumps back, over and
/// over while the race is on, pointing the way.
/// </summary>
internal sealed class ArrowMover : Component
{
    /// <summary>The frame time the slide was tuned at: the arrow moves as it would at 60 frames a second, at any rate.</summary>
    public const float TunedFrameTime = 1f / 60f;

    /// <summary>The cycle's progress so far.</summary>
    public float moveDistance;

    /// <summary>Progress per second.</summary>
    public float moveSpeed = 0.2f;

    /// <summary>Progress at which the arrow jumps back.</summary>
    public float Distance = 0.1f;

    /// <summary>Where the arrow starts each slide.</summary>
    public Vector3 orgiPos;

    /// <inheritdoc />
    protected override void Start() => orgiPos = Transform.Position;

    /// <inheritdoc />
    protected override void Update()
    {
        if (ParkourModeManager.Instance is not { } manager)
            return;
        if (manager.CurState is not (ParkourGameState.EnterArenaCountdown or ParkourGameState.RoundStartCountdown or ParkourGameState.RoundRunning))
            return;
        moveDistance += Time.DeltaTime * moveSpeed;
        if (moveDistance >= Distance)
        {
            moveDistance = 0f;
            Transform.Position = orgiPos;
            return;
        }
        Transform.Position = orgiPos + Transform.Forward * Offset(moveDistance, moveSpeed);
    }

    /// <summary>
    /// How far along the arrow is at progress <paramref name="progress"/>: the sum of every
    /// frame's progress at the tuned rate, so the slide no longer depends on the frame rate.
    /// </summary>
    public static float Offset(float progress, float speed) =>
        speed > 0f ? progress * progress / (2f * speed * TunedFrameTime) : 0f;
}
