namespace Knockabout.Engine;

/// <summary>A stretch of text in one style, as rich-text markup splits it.</summary>
/// <param name="Text">The characters, markup removed.</param>
/// <param name="Color">Colour of the stretch.</param>
/// <param name="Bold">Drawn bold.</param>
/// <param name="Italic">Drawn slanted.</param>
/// <param name="FontSize">Size in pixels.</param>
public readonly record struct TextRun(string Text, Color Color, bool Bold, bool Italic, float FontSize);
