namespace Knockabout.Engine;

/// <summary>A named piece of text loaded by path (a string table, a level list).</summary>
public sealed class TextAsset
{
    /// <summary>A text asset.</summary>
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    /// <summary>The asset's name.</summary>
    public string Name { get; }

    /// <summary>The whole text.</summary>
    public string Text { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
