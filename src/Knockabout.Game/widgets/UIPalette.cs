/*
 * Fixed colours given as red, green, blue and, where a fourth number stands, alpha; UIFactory
 * itself reads Outline, Ink and Shade, so changing one of these alters the pieces it builds.
 */
namespace Knockabout.Game.Widgets;

/// <summary>The bright colours of the game's menus, in one place so every panel matches.</summary>
public static class UIPalette
{
    public static readonly Color Backdrop = new(0.36f, 0.55f, 0.98f);
    public static readonly Color BackdropLow = new(0.62f, 0.42f, 0.95f);
    public static readonly Color Panel = new(0.99f, 0.99f, 1f);
    public static readonly Color PanelSoft = new(0.93f, 0.95f, 1f);
    public static readonly Color PanelDark = new(0.16f, 0.18f, 0.32f, 0.92f);
    public static readonly Color Dim = new(0.05f, 0.06f, 0.15f, 0.72f);
    /// <summary>
    /// Outline colour of UIFactory's anchored labels, opaque unlike Outline below.
    /// </summary>
    public static readonly Color Ink = new(0.2f, 0.18f, 0.32f);
    public static readonly Color InkSoft = new(0.42f, 0.42f, 0.55f);
    public static readonly Color Play = new(1f, 0.72f, 0.12f);
    public static readonly Color Green = new(0.27f, 0.8f, 0.45f);
    public static readonly Color Blue = new(0.27f, 0.6f, 1f);
    public static readonly Color Pink = new(1f, 0.42f, 0.6f);
    public static readonly Color Purple = new(0.6f, 0.42f, 0.95f);
    public static readonly Color Red = new(1f, 0.36f, 0.4f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    /// <summary>
    /// Edges UIFactory's button faces and TextButton captions; being translucent, it takes on some
    /// of the colour beneath.
    /// </summary>
    public static readonly Color Outline = new(0.12f, 0.1f, 0.25f, 0.55f);
    public static readonly Color Cream = new(1f, 0.98f, 0.94f);
    public static readonly Color Coral = new(1f, 0.44f, 0.43f);
    public static readonly Color Mint = new(0.31f, 0.78f, 0.59f);
    public static readonly Color Sky = new(0.35f, 0.63f, 0.94f);
    /// <summary>
    /// UIFactory.Backdrop paints with this, not with the Backdrop colour above; alpha 0.55 lets 45%
    /// of what lies behind show through.
    /// </summary>
    public static readonly Color Shade = new(0.1f, 0.08f, 0.16f, 0.55f);
}
