namespace Knockabout.Engine;

/// <summary>
/// Something that feeds a world's input: the keyboard, a gamepad, an on-screen stick, a bot.
/// Every frame, in the input phase, each source writes what it sees into the shared frame.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes this frame's axes, buttons, pointer and typed text into <paramref name="frame"/>.</summary>
    /// <remarks>Runs on the thread stepping the world, once per frame.</remarks>
    void Write(InputFrame frame);
}
