namespace Knockabout.Engine;

/// <summary>A world's screen size in pixels; the window host keeps it current.</summary>
public sealed class ScreenInfo
{
    private int _width = 1280;
    private int _height = 720;

    /// <summary>Width in pixels, at least 1.</summary>
    public int Width { get => _width; set => _width = Math.Max(1, value); }

    /// <summary>Height in pixels, at least 1.</summary>
    public int Height { get => _height; set => _height = Math.Max(1, value); }
}
