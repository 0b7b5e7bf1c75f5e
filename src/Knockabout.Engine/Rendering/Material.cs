using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// How a surface looks: a colour (its alpha is the opacity), an optional texture with offset and
/// scale, an emission colour and whether it is drawn alpha-blended. Renderers hold a reference, so
/// a material shared by several renderers changes all of them; copy it with the copy constructor
/// to change one.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the main texture, for the named texture-offset calls.</summary>
    public const string MainTextureName = "_MainTex";

    /// <summary>A white, opaque, untextured material.</summary>
    public Material(string name = "Material") => Name = name;

    /// <summary>A material of the given colour.</summary>
    public Material(Color color, string name = "Material")
    {
        Name = name;
        Color = color;
    }

    /// <summary>A copy of <paramref name="source"/> (the texture is shared, not copied).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        EmissionColor = source.EmissionColor;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
    }

    /// <summary>A label for logs and resource paths.</summary>
    public string Name { get; set; }

    /// <summary>The surface colour; multiplied with the texture and any vertex colours.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The texture, or null for a plain colour.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>Added to texture coordinates; the texture repeats, so any value is fine.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Multiplies texture coordinates (tiling).</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off itself, added after lighting (black for none).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Drawn blended after opaque geometry even when the colour's alpha is 1.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lights and fog (sky domes, glowing signs).</summary>
    public bool Unlit { get; set; }

    /// <summary>True when the surface must be drawn blended: marked transparent or not fully opaque.</summary>
    public bool IsBlended => Transparent || Color.a < 1f;

    /// <summary>Sets a texture's offset by name; only <see cref="MainTextureName"/> exists.</summary>
    /// <exception cref="ArgumentException">Another texture name.</exception>
    public void SetTextureOffset(string textureName, Vector2 offset)
    {
        CheckName(textureName);
        MainTextureOffset = offset;
    }

    /// <summary>Reads a texture's offset by name; only <see cref="MainTextureName"/> exists.</summary>
    public Vector2 GetTextureOffset(string textureName)
    {
        CheckName(textureName);
        return MainTextureOffset;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} {Color}";

    private static void CheckName(string textureName)
    {
        if (textureName != MainTextureName)
            throw new ArgumentException($"A material has one texture, '{MainTextureName}'; '{textureName}' does not exist.", nameof(textureName));
    }
}
