namespace Knockabout.Engine;

/// <summary>The current world's preferences store; in memory unless the host installs another.</summary>
public static class Preferences
{
    /// <summary>The current world's store.</summary>
    public static IPreferencesStore Store => Of(World.Current);

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>Stores an int.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes one value.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every value.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Makes sure every change is kept; true when it is.</summary>
    public static bool Save() => Store.Save();

    /// <summary>Installs <paramref name="store"/> as the current world's store.</summary>
    public static void UseStore(IPreferencesStore store) => Use(World.Current, store);

    /// <summary>Installs <paramref name="store"/> as the store of <paramref name="world"/>.</summary>
    public static void Use(World world, IPreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        world.SetService(store);
    }

    /// <summary>The store of <paramref name="world"/>, an in-memory one made on first use.</summary>
    public static IPreferencesStore Of(World world) => world.Service<IPreferencesStore>(static _ => new MemoryPreferencesStore());
}
