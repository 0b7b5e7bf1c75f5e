namespace Knockabout.Engine;

/// <summary>
/// A world's assets by path ("Prefabs/Character", "Language/English"). An asset is registered
/// either made or as a recipe that runs on the first load and is kept from then on.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    private sealed class Entry
    {
        public object? Value;
        public Func<object?>? Make;
    }

    /// <summary>Number of registered paths.</summary>
    public int Count => _entries.Count;

    /// <summary>Registers (or replaces) a ready asset under <paramref name="path"/>.</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _entries[Normalize(path)] = new Entry { Value = asset };
    }

    /// <summary>Registers (or replaces) a recipe that makes the asset on its first load.</summary>
    public void Register(string path, Func<object?> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        _entries[Normalize(path)] = new Entry { Make = make };
    }

    /// <summary>Forgets the asset under <paramref name="path"/>.</summary>
    public bool Unregister(string path) => _entries.Remove(Normalize(path));

    /// <summary>True when something is registered under <paramref name="path"/>.</summary>
    public bool Contains(string path) => _entries.ContainsKey(Normalize(path));

    /// <summary>
    /// The asset under <paramref name="path"/> when it is a <typeparamref name="T"/>; null when
    /// the path is unknown, its recipe made nothing, or the asset is of another type.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        if (!_entries.TryGetValue(Normalize(path), out var entry))
            return null;
        if (entry.Make is { } make)
        {
            // Clear the recipe first so a recipe that loads itself ends instead of recursing.
            entry.Make = null;
            try
            {
                entry.Value = make();
            }
            catch
            {
                entry.Make = make;
                throw;
            }
        }
        return entry.Value as T;
    }

    /// <summary>Every loadable <typeparamref name="T"/> directly or deeper under <paramref name="folder"/>, by path.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder);
        if (prefix.Length > 0)
            prefix += "/";
        var paths = _entries.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal).ToList();
        var found = new List<T>();
        foreach (var p in paths)
            if (Load<T>(p) is { } asset)
                found.Add(asset);
        return found;
    }

    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Replace('\\', '/').Trim('/');
    }
}
