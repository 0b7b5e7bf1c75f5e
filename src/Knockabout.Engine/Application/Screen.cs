namespace Knockabout.Engine;

/// <summary>The current world's screen size.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width { get => Of(World.Current).Width; set => Of(World.Current).Width = value; }

    /// <summary>Height in pixels.</summary>
    public static int Height { get => Of(World.Current).Height; set => Of(World.Current).Height = value; }

    /// <summary>The screen of <paramref name="world"/>, made on first use.</summary>
    public static ScreenInfo Of(World world) => world.Service(static _ => new ScreenInfo());
}
