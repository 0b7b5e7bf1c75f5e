namespace Knockabout.Game.Prefabs;

/// <summary>What the current world's scenes are built for: set with the world's scene builders, read while they build.</summary>
public static class ScenePresentation
{
    private static readonly WorldStatic<Presentation> s_presentation = new();

    /// <summary>The current world's presentation (<see cref="Presentation.Full"/> unless its scenes were registered headless).</summary>
    public static Presentation Current => s_presentation.Value;

    /// <summary>True when the current world is never drawn (a bot's or a simulation's).</summary>
    public static bool IsHeadless => Current == Presentation.Headless;

    /// <summary>Sets what <paramref name="world"/>'s scenes are built for.</summary>
    public static void Set(World world, Presentation presentation) => s_presentation.Set(world, presentation);
}
