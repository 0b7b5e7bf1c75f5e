namespace Knockabout.Engine;

/// <summary>
/// A picture or a plain colour panel in its rectangle, optionally with rounded corners, a drop
/// shadow and a partial fill. With a <see cref="Material"/> that has a texture, that texture is
/// drawn (with its offset and scale, for scrolling patterns) instead of the sprite.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture, or null for a plain colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Optional material whose texture, offset and scale replace the sprite.</summary>
    public Material? Material { get; set; }

    /// <summary>Simple or filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Part shown, 0 to 1 (values outside are clamped).</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Fill from the right or top (or anticlockwise for radial) instead.</summary>
    public bool FillReversed { get; set; }

    /// <summary>Corner radius in UI units; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Draw a soft shadow below the panel.</summary>
    public bool Shadow { get; set; }

    /// <summary>Keep the picture's aspect, fitting it inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Outline colour, drawn when <see cref="OutlineWidth"/> is above 0.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline width in UI units.</summary>
    public float OutlineWidth { get; set; }
}
