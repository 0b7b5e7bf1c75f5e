namespace Knockabout.Engine;

/// <summary>How a canvas turns UI units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One UI unit is one pixel times <see cref="Canvas.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is stretched to the screen, blending width and height by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
}
