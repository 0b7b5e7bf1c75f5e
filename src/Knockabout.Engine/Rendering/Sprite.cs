namespace Knockabout.Engine;

/// <summary>A rectangle of a texture drawn by UI images; the rectangle is in pixels from the texture's top-left.</summary>
public sealed class Sprite
{
    /// <summary>A sprite of a part of <paramref name="texture"/>.</summary>
    /// <exception cref="ArgumentException">The rectangle leaves the texture or is empty.</exception>
    public Sprite(Texture2D texture, Rect rect, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.XMin < 0 || rect.YMin < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentException($"Rectangle {rect} is not inside the {texture.Width}×{texture.Height} texture.", nameof(rect));
        Texture = texture;
        Rect = rect;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite of the whole texture.</summary>
    public Sprite(Texture2D texture, string? name = null)
        : this(texture, new Rect(0, 0, texture.Width, texture.Height), name)
    {
    }

    /// <summary>A label for logs and resource paths.</summary>
    public string Name { get; set; }

    /// <summary>The texture the pixels come from.</summary>
    public Texture2D Texture { get; }

    /// <summary>The part of the texture, in pixels from its top-left.</summary>
    public Rect Rect { get; }

    /// <summary>Width over height of the picture.</summary>
    public float Aspect => Rect.Width / Rect.Height;

    /// <summary>Makes a sprite of a part of a texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect) => new(texture, rect);

    /// <inheritdoc />
    public override string ToString() => $"{Name} {Rect}";
}
