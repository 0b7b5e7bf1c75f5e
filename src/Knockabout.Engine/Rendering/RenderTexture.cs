namespace Knockabout.Engine;

/// <summary>
/// A picture a camera draws into instead of the screen (a skin preview, a capture). The window
/// renders the cameras that target it and copies the result into <see cref="Pixels"/> after each
/// drawn frame; headless, it stays as it was last filled.
/// </summary>
public sealed class RenderTexture
{
    private readonly Color32[] _pixels;

    /// <summary>A target of the given size, cleared to transparent black.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side is below 1 or above <see cref="Texture2D.MaxSize"/>.</exception>
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        Texture2D.CheckSides(width, height);
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
    }

    /// <summary>A label for logs.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The last rendered picture, row by row from the top.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    /// <summary>Frames copied in so far.</summary>
    public int Version { get; private set; }

    /// <summary>Stores a rendered frame (called by the window after drawing into this target).</summary>
    /// <exception cref="ArgumentException">The count differs from width × height.</exception>
    public void StoreFrame(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(_pixels);
        Version++;
    }
}
