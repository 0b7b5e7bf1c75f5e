namespace Knockabout.Engine;

/// <summary>The names of the standard virtual axes and buttons.</summary>
public static class InputNames
{
    /// <summary>Sideways movement axis, -1 (left) to 1 (right).</summary>
    public const string Horizontal = "Horizontal";
    /// <summary>Forward movement axis, -1 (back) to 1 (forward).</summary>
    public const string Vertical = "Vertical";
    /// <summary>Camera turn axis (pointer or right stick motion this frame).</summary>
    public const string MouseX = "Mouse X";
    /// <summary>Camera look-up axis (pointer or right stick motion this frame).</summary>
    public const string MouseY = "Mouse Y";
    /// <summary>Jump button.</summary>
    public const string Jump = "Jump";
    /// <summary>Attack button.</summary>
    public const string Fire1 = "Fire1";
    /// <summary>Flashlight button.</summary>
    public const string Flashlight = "Flashlight";
    /// <summary>Opens the chat.</summary>
    public const string Chat = "Chat";
    /// <summary>Confirms (Enter, gamepad A in menus).</summary>
    public const string Submit = "Submit";
    /// <summary>Backs out (Escape, gamepad B).</summary>
    public const string Cancel = "Cancel";
}
