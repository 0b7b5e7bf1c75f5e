/*
 * Rasterizes shapes into one pixel array that starts fully transparent. Public shape methods
 * describe a bounding box and a distance function, negative inside and positive outside; a shared
 * loop evaluates it at pixel centres, turns it into coverage and blends the colour in. Gradients
 * skip the distance step and blend whole pixels. Each call composites onto the result of the calls
 * before it, so call order matters.
 */
namespace Knockabout.Game.Art;

/// <summary>
/// Draws flat, anti-aliased shapes into an RGBA buffer (rows from the top, y downwards). Every shape
/// is a signed distance: a pixel is covered by how far inside the edge its centre lies, so edges come
/// out smooth without supersampling.
/// </summary>
internal sealed class PixelPainter
{
    private readonly Color32[] _pixels;

    public PixelPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Hands out the live array, not a copy: later drawing shows up in it, and writes to it change
    /// the picture.
    /// </summary>
    public Color32[] Pixels => _pixels;

    /// <summary>A top-to-bottom gradient over the whole picture.</summary>
    public void VerticalGradient(Color top, Color bottom) => VerticalGradient(0, 0, Width, Height, top, bottom);

    public void VerticalGradient(float x, float y, float w, float h, Color top, Color bottom)
    {
        // Bounds are widened to whole pixels and clipped to the canvas, so the band has hard edges
        // and may lie partly outside.
        var x0 = Math.Max(0, (int)MathF.Floor(x));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(x + w));
        var y0 = Math.Max(0, (int)MathF.Floor(y));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(y + h));
        for (var py = y0; py < y1; py++)
        {
            // Samples at the pixel centre: row 0 of a 30-high band gives 0.5 / 30, about 0.017. A
            // band of height 1 or less takes the top colour, which also avoids dividing by zero.
            var t = h <= 1f ? 0f : Math.Clamp((py + 0.5f - y) / h, 0f, 1f);
            var c = Color.Lerp(top, bottom, t);
            for (var px = x0; px < x1; px++)
                Blend(px, py, c, 1f);
        }
    }

    public void Circle(float cx, float cy, float r, Color color) =>
        Shape(cx - r, cy - r, cx + r, cy + r, color, (x, y) => Length(x - cx, y - cy) - r);

    public void Ring(float cx, float cy, float r, float thickness, Color color) =>
        Shape(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness, color,
            (x, y) => MathF.Abs(Length(x - cx, y - cy) - r) - thickness * 0.5f);

    public void Ellipse(float cx, float cy, float rx, float ry, Color color) =>
        Shape(cx - rx, cy - ry, cx + rx, cy + ry, color, (x, y) =>
        {
            // Scaled circle distance: exact enough for the sizes drawn here.
            var k = MathF.Min(rx, ry);
            // Multiplying by the smaller radius turns the unit-circle distance back into pixels.
            // It is exact on the short axis and too small on the long one, so the long ends get a
            // softer edge. Both radii must be above zero.
            return (Length((x - cx) / rx, (y - cy) / ry) - 1f) * k;
        });

    public void RoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        // Limited to half the shorter side; a larger radius would make the inner half-extents
        // below negative.
        var r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        var cx = x + w * 0.5f;
        var cy = y + h * 0.5f;
        var hx = w * 0.5f - r;
        var hy = h * 0.5f - r;
        Shape(x, y, x + w, y + h, color, (px, py) =>
        {
            // Measures from an inner box shrunk by the radius. Outside it the corner distance
            // counts, inside it the nearer side does; subtracting r then moves the edge outwards
            // and rounds the corners.
            var qx = MathF.Abs(px - cx) - hx;
            var qy = MathF.Abs(py - cy) - hy;
            var outside = Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f));
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        });
    }

    public void Rect(float x, float y, float w, float h, Color color) => RoundedRect(x, y, w, h, 0f, color);

    /// <summary>A line segment with round caps.</summary>
    public void Line(float ax, float ay, float bx, float by, float thickness, Color color)
    {
        var half = thickness * 0.5f;
        Shape(MathF.Min(ax, bx) - half, MathF.Min(ay, by) - half, MathF.Max(ax, bx) + half, MathF.Max(ay, by) + half, color,
            (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - half);
    }

    /// <summary>A filled convex or concave polygon (even-odd), given as x, y pairs.</summary>
    public void Polygon(Color color, params float[] xy)
    {
        if (xy.Length < 6 || xy.Length % 2 != 0)
            throw new ArgumentException("A polygon needs at least three x, y pairs.", nameof(xy));
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < xy.Length; i += 2)
        {
            minX = MathF.Min(minX, xy[i]);
            maxX = MathF.Max(maxX, xy[i]);
            minY = MathF.Min(minY, xy[i + 1]);
            maxY = MathF.Max(maxY, xy[i + 1]);
        }
        Shape(minX, minY, maxX, maxY, color, (x, y) => PolygonDistance(xy, x, y));
    }

    /// <summary>A five-pointed star.</summary>
    public void Star(float cx, float cy, float outer, float inner, Color color)
    {
        var points = new float[20];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y runs down, and steps 36 degrees,
            // alternating outer tips and inner notches.
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            points[i * 2] = cx + MathF.Cos(angle) * r;
            points[i * 2 + 1] = cy + MathF.Sin(angle) * r;
        }
        Polygon(color, points);
    }

    /// <summary>A copy of the pixels in a texture, ready to draw.</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height, name);
        texture.SetPixels32(_pixels);
        texture.Apply();
        return texture;
    }

    private void Shape(float minX, float minY, float maxX, float maxY, Color color, Func<float, float, float> distance)
    {
        // One extra pixel per side leaves room for the soft edge. Clipping here is what keeps the
        // unchecked index in Blend within the array.
        var x0 = Math.Max(0, (int)MathF.Floor(minX) - 1);
        var x1 = Math.Min(Width, (int)MathF.Ceiling(maxX) + 1);
        var y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        var y1 = Math.Min(Height, (int)MathF.Ceiling(maxY) + 1);
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                var d = distance(px + 0.5f, py + 0.5f);
                // Maps half a pixel either side of the edge to 1 down to 0, with 0.5 on the edge
                // itself. A side on a whole coordinate stays crisp, as the neighbouring centres
                // lie at -0.5 and 0.5.
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f)
                    Blend(px, py, color, coverage);
            }
        }
    }

    // Source-over blending in straight alpha.
    private void Blend(int x, int y, Color color, float coverage)
    {
        ref var dst = ref _pixels[y * Width + x];
        var sa = color.a * coverage;
        if (sa <= 0f)
            return;
        Color d = dst;
        var outA = sa + d.a * (1f - sa);
        if (outA <= 0f)
        {
            dst = default;
            return;
        }
        // Colours are weighted by alpha and divided by the resulting alpha. Over an empty pixel
        // this gives back the pure source colour, so soft edges carry no dark fringe.
        var r = (color.r * sa + d.r * d.a * (1f - sa)) / outA;
        var g = (color.g * sa + d.g * d.a * (1f - sa)) / outA;
        var b = (color.b * sa + d.b * d.a * (1f - sa)) / outA;
        dst = new Color(r, g, b, outA);
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        var dx = bx - ax;
        var dy = by - ay;
        var lengthSq = dx * dx + dy * dy;
        // Position of the nearest point along the segment, clamped to its ends, which is what
        // rounds the caps. Equal end points give t = 0, so such a line becomes a dot.
        var t = lengthSq <= 0f ? 0f : Math.Clamp(((px - ax) * dx + (py - ay) * dy) / lengthSq, 0f, 1f);
        return Length(px - (ax + t * dx), py - (ay + t * dy));
    }

    private static float PolygonDistance(float[] xy, float px, float py)
    {
        var n = xy.Length / 2;
        var best = float.MaxValue;
        var inside = false;
        // j trails i and starts at the last vertex, so the outline closes without repeating the
        // first point.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float xi = xy[i * 2], yi = xy[i * 2 + 1], xj = xy[j * 2], yj = xy[j * 2 + 1];
            best = MathF.Min(best, SegmentDistance(px, py, xj, yj, xi, yi));
            // Counts edges crossed by a ray to the right; an odd count means inside. The first
            // test passes only when the ends lie on different sides of py, so yj - yi cannot be
            // zero in the division, and a vertex shared by two edges is not counted twice as the
            // ray passes through.
            if ((yi > py) != (yj > py) && px < (xj - xi) * (py - yi) / (yj - yi) + xi)
                inside = !inside;
        }
        return inside ? -best : best;
    }
}
