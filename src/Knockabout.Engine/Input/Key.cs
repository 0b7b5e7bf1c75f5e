namespace Knockabout.Engine;

/// <summary>Keys that text editing and menus react to; printable characters arrive as typed text instead.</summary>
public enum Key
{
    /// <summary>Deletes the character before the caret.</summary>
    Backspace,
    /// <summary>Deletes the character after the caret.</summary>
    Delete,
    /// <summary>Ends an edit.</summary>
    Enter,
    /// <summary>Leaves a field or a panel.</summary>
    Escape,
    /// <summary>Moves focus.</summary>
    Tab,
    /// <summary>Caret left.</summary>
    Left,
    /// <summary>Caret right.</summary>
    Right,
    /// <summary>Up.</summary>
    Up,
    /// <summary>Down.</summary>
    Down,
    /// <summary>Caret to the start.</summary>
    Home,
    /// <summary>Caret to the end.</summary>
    End,
}
