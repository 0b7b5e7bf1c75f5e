namespace Knockabout.Desktop;

/// <summary>One step of a scripted run.</summary>
/// <param name="Kind">What it does.</param>
/// <param name="Text">Widget, button, axis or key name; typed text; file path.</param>
/// <param name="Seconds">How long it waits or holds.</param>
/// <param name="Point">Screen pixel of a click, or the axis value in X.</param>
/// <param name="Where">Its number (and line) in the script, for error messages.</param>
public sealed record ScriptStep(ScriptStepKind Kind, string Text = "", float Seconds = 0f, Vector2 Point = default, string Where = "");
