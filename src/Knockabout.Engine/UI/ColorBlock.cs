namespace Knockabout.Engine;

/// <summary>The tints a widget multiplies its target graphic by in each state.</summary>
/// <param name="Normal">Idle tint.</param>
/// <param name="Highlighted">Pointer-over tint.</param>
/// <param name="Pressed">Held-down tint.</param>
/// <param name="Disabled">Unusable tint.</param>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    /// <summary>White, slightly darker on hover, darker when pressed, half-transparent gray when disabled.</summary>
    public static ColorBlock Default => new(Color.White, new Color(0.92f, 0.92f, 0.92f), new Color(0.75f, 0.75f, 0.75f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
