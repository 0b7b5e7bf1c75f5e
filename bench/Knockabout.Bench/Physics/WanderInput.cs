using Knockabout.Engine;

namespace Knockabout.Bench.Physics;

/// <summary>Steers a walker around a slow circle and jumps now and then, so walkers cross tiles and triggers.</summary>
internal sealed class WanderInput : MovementInput
{
    private float _clock;

    /// <summary>Where on the circle this walker starts, radians.</summary>
    public float Phase { get; set; }

    /// <inheritdoc />
    protected override void Update() => _clock += World.Time.DeltaTime;

    public override float GetHorizontalMovementInput() => MathF.Cos(Phase + _clock * 0.7f);

    public override float GetVerticalMovementInput() => MathF.Sin(Phase + _clock * 0.7f);

    public override bool IsJumpKeyPressed() => (int)((_clock + Phase) * 2f) % 7 == 0;
}
