/*
 * Reads a saved screenshot through raylib into a managed array, so window tests can judge it by
 * colour once the native memory is released. Load is the way in, since the constructor is private;
 * the measures then run over the copied pixels. Shares are fractions from 0 to 1, which keeps a
 * test's threshold independent of the rectangle's size.
 */
namespace Knockabout.Desktop.Tests;

/// <summary>A PNG read back for checks: RGBA pixels, rows from the top.</summary>
internal sealed unsafe class Picture
{
    private readonly Raylib_cs.Color[] _pixels;

    private Picture(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var image = Raylib_cs.Raylib.LoadImage(path);
        // raylib answers an unreadable file with an image that has no data, not with an exception,
        // so the failure is raised here.
        if (image.Data == null)
            throw new InvalidDataException($"{path} is not a picture raylib can read.");
        try
        {
            var colors = Raylib_cs.Raylib.LoadImageColors(image);
            // The span only views raylib's memory, so the copy has to be made before the colours
            // are unloaded.
            var pixels = new ReadOnlySpan<Raylib_cs.Color>(colors, image.Width * image.Height).ToArray();
            Raylib_cs.Raylib.UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Rows lie one after another: in a 1280-wide picture (5, 2) is index 2565. Callers keep x
    /// below Width, as a larger one would land in the next row.
    /// </summary>
    public Raylib_cs.Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>Variance of the brightness over every pixel (0 for a blank picture).</summary>
    public double BrightnessVariance()
    {
        double sum = 0, sumSq = 0;
        foreach (var p in _pixels)
        {
            var l = 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;
            sum += l;
            sumSq += l * l;
        }
        var mean = sum / _pixels.Length;
        // Mean of the squares less the square of the mean: half black and half white gives 32512.5
        // - 16256.25 = 16256.25.
        return sumSq / _pixels.Length - mean * mean;
    }

    /// <summary>Share of the pixels of a rectangle that pass <paramref name="test"/>.</summary>
    public double ShareWhere(int x0, int y0, int width, int height, Func<Raylib_cs.Color, bool> test)
    {
        var count = 0;
        for (var y = y0; y < y0 + height; y++)
            for (var x = x0; x < x0 + width; x++)
                if (test(this[x, y]))
                    count++;
        return count / (double)(width * height);
    }

    /// <summary>Share of the pixels of a rectangle within <paramref name="tolerance"/> (per channel, 0-255) of a colour.</summary>
    public double ShareNear(int x0, int y0, int width, int height, Engine.Color color, int tolerance)
    {
        Engine.Color32 c = color;
        var near = 0;
        for (var y = y0; y < y0 + height; y++)
            for (var x = x0; x < x0 + width; x++)
            {
                var p = this[x, y];
                // The tolerance is inclusive and alpha is ignored: with 25, a channel wanted at
                // 200 passes from 175 to 225.
                if (Math.Abs(p.R - c.r) <= tolerance && Math.Abs(p.G - c.g) <= tolerance && Math.Abs(p.B - c.b) <= tolerance)
                    near++;
            }
        return near / (double)(width * height);
    }
}
