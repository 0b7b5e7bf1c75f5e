namespace Knockabout.Engine;

/// <summary>One stored preference: an int or a string.</summary>
public readonly record struct PreferenceValue
{
    private PreferenceValue(bool isString, int number, string? text)
    {
        IsString = isString;
        Number = number;
        Text = text;
    }

    /// <summary>True for a string, false for an int.</summary>
    public bool IsString { get; }

    /// <summary>The int (0 for a string).</summary>
    public int Number { get; }

    /// <summary>The string (null for an int).</summary>
    public string? Text { get; }

    /// <summary>An int value.</summary>
    public static PreferenceValue Of(int number) => new(false, number, null);

    /// <summary>A string value.</summary>
    public static PreferenceValue Of(string text) => new(true, 0, text ?? throw new ArgumentNullException(nameof(text)));
}
