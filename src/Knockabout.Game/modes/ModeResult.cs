namespace Knockabout.Game.Modes;

/// <summary>The result record of a mode; it carries nothing yet.</summary>
public class ModeResult
{
}
