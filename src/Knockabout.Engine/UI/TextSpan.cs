namespace Knockabout.Engine;

/// <summary>Part of one laid-out line in one style.</summary>
/// <param name="Text">The characters.</param>
/// <param name="Style">Colour, weight and size (its text is the whole run).</param>
/// <param name="X">Left edge, from the line's left edge.</param>
/// <param name="Width">Measured width.</param>
public readonly record struct TextSpan(string Text, TextRun Style, float X, float Width);
