namespace Knockabout.Game.Character;

/// <summary>Feeds the walker from the on-screen movement stick and the HUD's jump button.</summary>
internal class JoystickInput : MovementInput
{
    private static readonly WorldStatic<bool> s_isJump = new();

    /// <summary>Axis for sideways movement.</summary>
    public string HorizontalName = InputNames.Horizontal;

    /// <summary>Axis for forward movement.</summary>
    public string VerticalName = InputNames.Vertical;

    /// <summary>When false the character gets no movement and no jump.</summary>
    public bool InControl = true;

    /// <summary>The jump button is down. The HUD's jump button raises it and clears it shortly after.</summary>
    public static bool isJump
    {
        get => s_isJump.Value;
        set => s_isJump.Value = value;
    }

    public override float GetHorizontalMovementInput() => InControl ? Input.GetAxis(HorizontalName) : 0f;

    public override float GetVerticalMovementInput() => InControl ? Input.GetAxis(VerticalName) : 0f;

    // On the desktop the jump key and the gamepad's button jump too, not only the HUD's button.
    public override bool IsJumpKeyPressed() => InControl && (isJump || Input.GetButton(InputNames.Jump));
}
