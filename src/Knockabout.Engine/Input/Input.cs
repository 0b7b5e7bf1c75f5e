namespace Knockabout.Engine;

/// <summary>Named virtual axes and buttons, the pointer and typed text of the current world.</summary>
public static class Input
{
    /// <summary>The current world's input, made on first use.</summary>
    public static InputSystem System => Of(World.Current);

    /// <summary>The axis after smoothing, usually -1 to 1.</summary>
    public static float GetAxis(string name) => System.GetAxis(name);

    /// <summary>The axis as the sources reported it this frame.</summary>
    public static float GetAxisRaw(string name) => System.GetAxisRaw(name);

    /// <summary>True while the button is held.</summary>
    public static bool GetButton(string name) => System.GetButton(name);

    /// <summary>True in the frame the button went down.</summary>
    public static bool GetButtonDown(string name) => System.GetButtonDown(name);

    /// <summary>True in the frame the button came up.</summary>
    public static bool GetButtonUp(string name) => System.GetButtonUp(name);

    /// <summary>True when the editing key was pressed (or repeated) this frame.</summary>
    public static bool GetKeyDown(Key key) => System.GetKeyDown(key);

    /// <summary>The pointer this frame.</summary>
    public static PointerState Pointer => System.Pointer;

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => System.Frame.Text;

    /// <summary>Editing keys pressed this frame, in order.</summary>
    public static IReadOnlyList<Key> KeysPressed => System.Frame.Keys;

    /// <summary>Adds a source to the current world.</summary>
    public static void AddSource(IInputSource source) => System.AddSource(source);

    /// <summary>Removes a source from the current world.</summary>
    public static bool RemoveSource(IInputSource source) => System.RemoveSource(source);

    /// <summary>The input of <paramref name="world"/>, made on first use.</summary>
    public static InputSystem Of(World world) => world.Service(static w => new InputSystem(w));
}
