/*
 * Feeds a walker the values a test last set; they persist, so a true `Jump` reads as held until it
 * is reset.
 */
namespace Knockabout.Engine.Tests.Movement;

/// <summary>A movement input a test sets directly.</summary>
internal sealed class ScriptedInput : MovementInput
{
    public float Horizontal { get; set; }
    public float Vertical { get; set; }
    public bool Jump { get; set; }

    public override float GetHorizontalMovementInput() => Horizontal;
    public override float GetVerticalMovementInput() => Vertical;
    public override bool IsJumpKeyPressed() => Jump;
}
