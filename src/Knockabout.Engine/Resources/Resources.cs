namespace Knockabout.Engine;

/// <summary>Assets of the current world by path.</summary>
public static class Resources
{
    /// <summary>The current world's registry, made on first use.</summary>
    public static ResourceRegistry Registry => Of(World.Current);

    /// <summary>The asset under <paramref name="path"/> as a <typeparamref name="T"/>, or null when missing.</summary>
    public static T? Load<T>(string path) where T : class => Registry.Load<T>(path);

    /// <summary>Every <typeparamref name="T"/> under <paramref name="folder"/>, ordered by path.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class => Registry.LoadAll<T>(folder);

    /// <summary>Registers a ready asset under <paramref name="path"/>.</summary>
    public static void Register(string path, object asset) => Registry.Register(path, asset);

    /// <summary>Registers a recipe that makes the asset on its first load.</summary>
    public static void Register(string path, Func<object?> make) => Registry.Register(path, make);

    /// <summary>The registry of <paramref name="world"/>, made on first use.</summary>
    public static ResourceRegistry Of(World world) => world.Service(static _ => new ResourceRegistry());
}
