namespace Knockabout.Engine;

/// <summary>The look a widget is in.</summary>
public enum SelectionState
{
    /// <summary>Idle.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>Held down.</summary>
    Pressed,
    /// <summary>Cannot be used.</summary>
    Disabled,
}
