namespace Knockabout.Engine;

/// <summary>Preferences held in memory only: the default of a headless world and of tests.</summary>
public class MemoryPreferencesStore : IPreferencesStore
{
    /// <summary>The values by key.</summary>
    protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);

    /// <summary>Number of stored keys.</summary>
    public int Count => Values.Count;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue) =>
        Values.TryGetValue(CheckKey(key), out var v) && !v.IsString ? v.Number : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue) =>
        Values.TryGetValue(CheckKey(key), out var v) && v.IsString ? v.Text! : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Put(CheckKey(key), PreferenceValue.Of(value));

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(CheckKey(key), PreferenceValue.Of(value));
    }

    /// <inheritdoc />
    public bool HasKey(string key) => Values.ContainsKey(CheckKey(key));

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        if (Values.Remove(CheckKey(key)))
            Changed();
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        if (Values.Count == 0)
            return;
        Values.Clear();
        Changed();
    }

    /// <inheritdoc />
    public virtual bool Save() => true;

    /// <summary>Called after every change of the values.</summary>
    protected virtual void Changed() { }

    private void Put(string key, PreferenceValue value)
    {
        // Writing what is already there changes nothing, so it costs no write.
        if (Values.TryGetValue(key, out var old) && old == value)
            return;
        Values[key] = value;
        Changed();
    }

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
