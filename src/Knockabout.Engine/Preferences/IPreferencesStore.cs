namespace Knockabout.Engine;

/// <summary>
/// A key-value store of ints and strings that lasts from one run to the next. A key holds one
/// value of one type; reading it as the other type gives the default.
/// </summary>
public interface IPreferencesStore
{
    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an int.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value.</summary>
    void SetInt(string key, int value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a string.</summary>
    string GetString(string key, string defaultValue);

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value.</summary>
    void SetString(string key, string value);

    /// <summary>True when any value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Removes the value under <paramref name="key"/>.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every value.</summary>
    void DeleteAll();

    /// <summary>Makes sure every change so far is kept; true when it is.</summary>
    bool Save();
}
