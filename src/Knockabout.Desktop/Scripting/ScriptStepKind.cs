namespace Knockabout.Desktop;

/// <summary>What one step of a scripted run does.</summary>
public enum ScriptStepKind
{
    /// <summary>Let the game run for some seconds.</summary>
    Wait,
    /// <summary>Click the centre of a widget found by its object's name.</summary>
    Click,
    /// <summary>Click a screen pixel.</summary>
    ClickAt,
    /// <summary>Wait until a widget is visible.</summary>
    WaitFor,
    /// <summary>Type characters into the focused field.</summary>
    Type,
    /// <summary>Press an editing key (Enter, Escape, Backspace, ...).</summary>
    Key,
    /// <summary>Hold a virtual button for some seconds.</summary>
    Press,
    /// <summary>Hold a virtual axis at a value for some seconds.</summary>
    Axis,
    /// <summary>Set a virtual axis and go on at once, so later steps (a jump) run while it is held.</summary>
    Hold,
    /// <summary>Save the current frame as PNG.</summary>
    Screenshot,
    /// <summary>End the run.</summary>
    Quit,
}
