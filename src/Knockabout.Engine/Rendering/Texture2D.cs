namespace Knockabout.Engine;

/// <summary>
/// A picture made by our code: RGBA pixels in rows from the top. Changes become visible to the
/// window after <see cref="Apply"/>, which bumps <see cref="Version"/> so the window uploads again.
/// </summary>
public sealed class Texture2D
{
    /// <summary>The largest width or height accepted; bigger pictures are a mistake here.</summary>
    public const int MaxSize = 8192;

    private readonly Color32[] _pixels;

    /// <summary>A texture of the given size, every pixel transparent black.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side is below 1 or above <see cref="MaxSize"/>.</exception>
    public Texture2D(int width, int height, string name = "Texture")
    {
        CheckSides(width, height);
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
    }

    /// <summary>Refuses a side below 1 or above <see cref="MaxSize"/>, for every kind of picture.</summary>
    internal static void CheckSides(int width, int height)
    {
        if (width is < 1 or > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A side is 1 to {MaxSize} pixels.");
        if (height is < 1 or > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(height), $"A side is 1 to {MaxSize} pixels.");
    }

    /// <summary>A label for logs and resource paths.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Smooth (bilinear) or blocky (nearest) sampling.</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Counts <see cref="Apply"/> calls; the window re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, row by row from the top; writes here need <see cref="Apply"/> like any other.</summary>
    public Span<Color32> Pixels => _pixels;

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> (from the top); outside reads the nearest edge pixel.</summary>
    public Color GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Sets one pixel; coordinates outside the texture are ignored, so shapes may be drawn partly off the edge.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
            _pixels[y * Width + x] = color;
    }

    /// <summary>A copy of every pixel, row by row from the top.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>Replaces every pixel.</summary>
    /// <exception cref="ArgumentException">The count differs from width × height.</exception>
    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(_pixels);
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color color) => Array.Fill(_pixels, (Color32)color);

    /// <summary>Copies the pixels of <paramref name="source"/> into this texture at (<paramref name="x"/>, <paramref name="y"/>); the part outside is dropped.</summary>
    public void ReadPixels(RenderTexture source, int x = 0, int y = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        var src = source.Pixels;
        for (var row = 0; row < source.Height; row++)
            for (var col = 0; col < source.Width; col++)
                SetPixel(x + col, y + row, src[row * source.Width + col]);
    }

    /// <summary>Publishes pixel changes to the window.</summary>
    public void Apply() => Version++;

    /// <summary>The picture as a PNG file (8-bit RGBA, not interlaced).</summary>
    public byte[] EncodeToPng() => PngEncoder.Encode(_pixels, Width, Height);

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Width}×{Height})";
}
