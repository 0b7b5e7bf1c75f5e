namespace Knockabout.Desktop;

/// <summary>The interface's drawing primitives: rounded panels, outlines, soft shadows and radial fills.</summary>
internal sealed class UIShapes
{
    private const int CornerSegments = 8;
    private const int ShadowLayers = 5;
    private const float ShadowAlpha = 0.07f;

    private readonly List<float> _angles = new();

    /// <summary>A filled panel, with rounded corners when <paramref name="radius"/> is above 0.</summary>
    public void Panel(Rect r, float radius, Rl.Color color)
    {
        if (radius < 0.5f)
            Rl.Raylib.DrawRectangleRec(ToRl(r), color);
        else
            Rl.Raylib.DrawRectangleRounded(ToRl(r), Roundness(r, radius), CornerSegments, color);
    }

    /// <summary>A line of <paramref name="width"/> pixels just inside the panel's edge.</summary>
    public void Outline(Rect r, float radius, float width, Rl.Color color)
    {
        var inner = new Rect(r.X + width / 2f, r.Y + width / 2f, MathF.Max(0f, r.Width - width), MathF.Max(0f, r.Height - width));
        if (radius < 0.5f)
            Rl.Raylib.DrawRectangleLinesEx(ToRl(r), width, color);
        else
            Rl.Raylib.DrawRectangleRoundedLinesEx(ToRl(inner), Roundness(inner, MathF.Max(0f, radius - width / 2f)), CornerSegments, width, color);
    }

    /// <summary>A soft shadow a little below the panel: layered, growing, fading copies of its shape.</summary>
    public void Shadow(Rect r, float radius, float scale, float alpha)
    {
        var drop = 4f * scale;
        for (var i = ShadowLayers; i >= 1; i--)
        {
            var grow = i * 2f * scale;
            var s = new Rect(r.X - grow, r.Y - grow + drop, r.Width + 2f * grow, r.Height + 2f * grow);
            var c = new Color(0.05f, 0.05f, 0.12f, ShadowAlpha * alpha);
            Panel(s, radius + grow, ColorConvert.ToRaylib(c));
        }
    }

    /// <summary>A pie of the rectangle from twelve o'clock, clockwise (anticlockwise when reversed), <paramref name="fill"/> of the turn.</summary>
    public void RadialSolid(Rect r, float fill, bool reversed, Rl.Color color)
    {
        FanAngles(r, fill, reversed);
        var c = r.Center;
        Rl.Rlgl.Begin(Rl.DrawMode.Triangles);
        Rl.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 1 < _angles.Count; i++)
        {
            var a = Edge(r, _angles[i]);
            var b = Edge(r, _angles[i + 1]);
            // Screen space is y-down: keep the triangle counter-clockwise as raylib's 2D batch expects.
            Rl.Rlgl.Vertex2f(c.X, c.Y);
            if (reversed)
            {
                Rl.Rlgl.Vertex2f(a.X, a.Y);
                Rl.Rlgl.Vertex2f(b.X, b.Y);
            }
            else
            {
                Rl.Rlgl.Vertex2f(b.X, b.Y);
                Rl.Rlgl.Vertex2f(a.X, a.Y);
            }
        }
        Rl.Rlgl.End();
    }

    /// <summary>A circle sector inscribed in the rectangle, from twelve o'clock.</summary>
    public void Sector(Rect r, float fill, bool reversed, Rl.Color color)
    {
        // raylib measures degrees clockwise on screen from three o'clock.
        var sweep = Math.Clamp(fill, 0f, 1f) * 360f;
        var (start, end) = reversed ? (-90f - sweep, -90f) : (-90f, -90f + sweep);
        Rl.Raylib.DrawCircleSector(r.Center, MathF.Min(r.Width, r.Height) / 2f, start, end, 48, color);
    }

    /// <summary>The radial pie of a picture: the part of <paramref name="source"/> under the pie drawn into <paramref name="dest"/>.</summary>
    public void RadialTextured(Rl.Texture2D gpu, Texture2D texture, Rect source, Rect dest, float fill, bool reversed, Rl.Color color)
    {
        FanAngles(dest, fill, reversed);
        var c = dest.Center;
        Rl.Rlgl.SetTexture(gpu.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Triangles);
        Rl.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 1 < _angles.Count; i++)
        {
            var a = Edge(dest, _angles[i]);
            var b = Edge(dest, _angles[i + 1]);
            Vertex(c);
            Vertex(reversed ? a : b);
            Vertex(reversed ? b : a);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            var u = (source.X + (p.X - dest.X) / dest.Width * source.Width) / texture.Width;
            var v = (source.Y + (p.Y - dest.Y) / dest.Height * source.Height) / texture.Height;
            Rl.Rlgl.TexCoord2f(u, v);
            Rl.Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>Angles (radians, clockwise from twelve o'clock) of the fan's edge points, corners included.</summary>
    private void FanAngles(Rect r, float fill, bool reversed)
    {
        _angles.Clear();
        var sweep = Math.Clamp(fill, 0f, 1f) * MathF.Tau;
        const int steps = 48;
        for (var i = 0; i <= steps; i++)
            _angles.Add(sweep * i / steps);
        // The corners of the rectangle, so the pie's edge follows them exactly.
        var hw = r.Width / 2f;
        var hh = r.Height / 2f;
        foreach (var corner in new[] { MathF.Atan2(hw, hh), MathF.PI - MathF.Atan2(hw, hh), MathF.PI + MathF.Atan2(hw, hh), MathF.Tau - MathF.Atan2(hw, hh) })
            if (corner < sweep)
                _angles.Add(corner);
        _angles.Sort();
        if (reversed)
            for (var i = 0; i < _angles.Count; i++)
                _angles[i] = -_angles[i];
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (clockwise from up) leaves the rectangle.</summary>
    private static Vector2 Edge(Rect r, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var hw = r.Width / 2f;
        var hh = r.Height / 2f;
        var tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return r.Center + d * MathF.Min(tx, ty);
    }

    private static float Roundness(Rect r, float radius)
    {
        var shortSide = MathF.Min(r.Width, r.Height);
        return shortSide <= 0f ? 0f : Math.Clamp(2f * radius / shortSide, 0f, 1f);
    }

    private static Rl.Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
