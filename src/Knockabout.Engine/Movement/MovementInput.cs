namespace Knockabout.Engine;

/// <summary>What the walker controller asks of whoever steers it: movement axes and the jump key.</summary>
public abstract class MovementInput : Component
{
    /// <summary>Sideways movement, -1 to 1.</summary>
    public abstract float GetHorizontalMovementInput();

    /// <summary>Forward movement, -1 to 1.</summary>
    public abstract float GetVerticalMovementInput();

    /// <summary>True while the jump key is held.</summary>
    public abstract bool IsJumpKeyPressed();
}
