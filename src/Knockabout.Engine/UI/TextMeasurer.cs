namespace Knockabout.Engine;

/// <summary>The measurer of each world: the window's real one, or the fixed-advance default.</summary>
public static class TextMeasurer
{
    /// <summary>The measurer of <paramref name="world"/>.</summary>
    public static ITextMeasurer Of(World world) => world.GetService<ITextMeasurer>() ?? FixedAdvanceTextMeasurer.Instance;

    /// <summary>Installs the measurer of <paramref name="world"/> (the window does this after loading its font).</summary>
    public static void Set(World world, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        world.SetService(measurer);
    }
}
