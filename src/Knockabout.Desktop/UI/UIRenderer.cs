/*
 * Turns a world's interface into raylib draw calls, one pass per call of Draw. Draw brings the
 * font and the world's text measurer up to date, then walks the active canvases, sets the clip for
 * each graphic and hands it to DrawImage or DrawText; the caret and the frame counter go on top.
 * Rectangles come from the transforms in screen pixels, while radii, line widths and font sizes
 * are in UI units and are scaled here. The graphics list and the open scissor are shared state, so
 * draws must not overlap, and each step that sets a clip clears it again.
 */
namespace Knockabout.Desktop;

/// <summary>
/// Draws every canvas of a world over the scene: panels with rounded corners, soft shadows and
/// outlines, pictures, filled bars and radial timers, text with colour runs and outlines, and the
/// caret of the focused field. Graphics under a <see cref="RectMask"/> are clipped to it (scroll
/// lists). It reads the interface model only; widgets keep their own state.
/// </summary>
public sealed class UIRenderer
{
    private readonly UIFont _font;
    private readonly GpuTextureCache _textures;
    private readonly List<Graphic> _graphics = new();
    private readonly UIShapes _shapes;
    /// <summary>
    /// The clip now open in raylib, or null for none. Only SetClip may change it, or the begin and
    /// end calls stop matching.
    /// </summary>
    private Rect? _scissor;

    /// <summary>
    /// The font and texture cache are borrowed; nothing here disposes them.
    /// </summary>
    internal UIRenderer(UIFont font, GpuTextureCache textures)
    {
        _font = font;
        _textures = textures;
        _shapes = new UIShapes();
    }

    private readonly FrameRateMeter _frameRate = new();

    /// <summary>True while the frame rate shows in the top-right corner; F3 turns it on and off.</summary>
    public bool ShowFrameRate { get; set; }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicsDrawn { get; private set; }

    /// <summary>Draws the canvases of <paramref name="world"/>, lowest sort order first; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world)
    {
        GraphicsDrawn = 0;
        using (world.Enter())
        {
            // Must run before anything is drawn: a reload unloads the old atlas, which queued
            // glyphs would still refer to. The reference check also catches a world that was never
            // given this measurer.
            if (_font.Refresh() || !ReferenceEquals(world.GetService<ITextMeasurer>(), _font.Measurer))
                TextMeasurer.Set(world, _font.Measurer);
            foreach (var canvas in Canvas.AllIn(world))
            {
                if (!canvas.IsActiveAndEnabled)
                    continue;
                _graphics.Clear();
                UIEventSystem.CollectGraphics(canvas, _graphics);
                foreach (var g in _graphics)
                {
                    SetClip(ClipOf(g));
                    switch (g)
                    {
                        case Image image:
                            DrawImage(image);
                            break;
                        case Text text:
                            DrawText(text);
                            break;
                    }
                    // Counts graphics visited, including ones that returned early as transparent
                    // or empty.
                    GraphicsDrawn++;
                }
                SetClip(null);
            }
            DrawCaret(world);
        }
        DrawFrameRate();
    }

    private void DrawFrameRate()
    {
        // Fed even while the counter is hidden, so a reading is ready when F3 shows it.
        _frameRate.Add(Rl.Raylib.GetFrameTime());
        if (Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.F3))
            ShowFrameRate = !ShowFrameRate;
        if (!ShowFrameRate)
            return;
        const float size = 16f;
        var label = _frameRate.Label();
        var width = 0f;
        foreach (var rune in label.EnumerateRunes())
            width += _font.Advance(rune.Value, size);
        var screenWidth = Rl.Raylib.GetScreenWidth();
        // Leaves 5 pixels of padding on each side of the text and a 6 pixel margin: the right edge
        // is screenWidth - 16 + 10.
        var box = new Rl.Rectangle(screenWidth - width - 16f, 6f, width + 10f, size + 6f);
        Rl.Raylib.DrawRectangleRec(box, new Rl.Color(0, 0, 0, 150));
        DrawRun(label, new Vector2(box.X + 5f, box.Y + 3f), size, 1f, false, new Rl.Color(235, 235, 235, 255));
    }

    private void DrawImage(Image image)
    {
        var color = image.DrawColor;
        if (color.a <= 0.001f)
            return;
        var rect = image.RectTransform.GetScreenRect();
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        var scale = image.RectTransform.GetScreenScale();
        // The smaller axis scale, so corners stay round when a canvas is scaled unevenly.
        var k = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        // Capped at half the shorter side: a 100 by 40 panel asking for radius 30 gets 20.
        var radius = MathF.Min(image.CornerRadius * k, MathF.Min(rect.Width, rect.Height) / 2f);

        if (image.Shadow)
            _shapes.Shadow(rect, radius, k, color.a);

        // A material's texture wins over the sprite's, and SourceRect follows the same order. With
        // neither, the image is a plain coloured panel.
        var texture = image.Material?.MainTexture ?? image.Sprite?.Texture;
        var fill = image.Type == ImageType.Filled ? image.FillAmount : 1f;
        // An empty fill stops here, after the shadow and before the outline.
        if (fill <= 0f)
            return;
        var tint = ColorConvert.ToRaylib(image.Material is { } m ? color * m.Color : color);

        if (texture is not null)
        {
            var gpu = _textures.Get(texture);
            var source = SourceRect(image, texture);
            var dest = image.PreserveAspect ? FitAspect(rect, source.Width / source.Height) : rect;
            if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
                _shapes.RadialTextured(gpu, texture, source, dest, fill, image.FillReversed, tint);
            else
            {
                // Crops picture and target by the same share, so a bar uncovers its picture
                // instead of squeezing it. Images of other types have fill 1 and pass through
                // unchanged.
                var (d, s) = Filled(image, dest, source, fill);
                Rl.Raylib.DrawTexturePro(gpu, ToRl(s), ToRl(d), Vector2.Zero, 0f, tint);
            }
        }
        else if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            // A fully rounded panel is a disc: its pie is a circle sector, not the rectangle's.
            if (radius >= MathF.Min(rect.Width, rect.Height) / 2f - 0.5f)
                _shapes.Sector(rect, fill, image.FillReversed, tint);
            else
                _shapes.RadialSolid(rect, fill, image.FillReversed, tint);
        }
        else
        {
            var (d, _) = Filled(image, rect, rect, fill);
            _shapes.Panel(d, radius, tint);
        }

        // Traces the full rectangle, not the filled part, so a half-empty bar keeps its whole
        // frame.
        if (image.OutlineWidth > 0f)
        {
            var outline = image.OutlineColor;
            // OutlineColor is separate from DrawColor, so the group's fade has to be applied here.
            outline.a *= image.GroupAlpha;
            _shapes.Outline(rect, radius, MathF.Max(1f, image.OutlineWidth * k), ColorConvert.ToRaylib(outline));
        }
    }

    private void DrawText(Text text)
    {
        var layout = text.GetLayout();
        if (layout.Lines.Count == 0)
            return;
        var drawColor = text.DrawColor;
        if (drawColor.a <= 0.001f)
            return;
        var rect = text.RectTransform.GetScreenRect();
        var scale = text.RectTransform.GetScreenScale();
        // Divisor for the fade ratio drawColor.a / baseAlpha, kept above zero for fully
        // transparent text colours. Text of alpha 0.5 drawn at 0.25 gives 0.5, which halves the
        // outline's and coloured spans' alpha too.
        var baseAlpha = MathF.Max(text.Color.a, 1e-4f);
        // Layout advances are in UI units: a canvas scaled unevenly stretches them sideways.
        var stretch = scale.X / MathF.Max(scale.Y, 1e-4f);
        var outlineWidth = text.OutlineWidth > 0f ? MathF.Max(1f, text.OutlineWidth * scale.Y) : 0f;
        var outline = text.OutlineColor;
        outline.a *= drawColor.a / baseAlpha;
        var outlineRl = ColorConvert.ToRaylib(outline);

        // Outlines first for every line, so a line's outline never covers the line above's letters.
        for (var pass = outlineWidth > 0f ? 0 : 1; pass < 2; pass++)
            foreach (var line in layout.Lines)
            {
                var lineTop = rect.Y + line.Y * scale.Y;
                var lineHeight = line.Height * scale.Y;
                foreach (var span in line.Spans)
                {
                    var size = span.Style.FontSize * scale.Y;
                    // Centres the line box in the line, then skips half the extra leading;
                    // together this is (lineHeight - size) / 2. With size 20 and line height 40:
                    // 7.5 + 2.5 = 10. DrawCaret relies on the same position.
                    var y = lineTop + (lineHeight - size * RaylibTextMeasurer.LineHeightFactor) / 2f + size * (RaylibTextMeasurer.LineHeightFactor - 1f) / 2f;
                    var x = rect.X + (line.X + span.X) * scale.X;
                    var bold = span.Style.Bold || text.Bold;
                    if (pass == 0)
                    {
                        DrawOutline(span.Text, new Vector2(x, y), size, stretch, outlineWidth, bold, outlineRl);
                        continue;
                    }
                    // Spans in the text's own colour take the final draw colour; others keep their
                    // hue and only share the fade.
                    var c = span.Style.Color == text.Color ? drawColor : span.Style.Color.WithAlpha(span.Style.Color.a * drawColor.a / baseAlpha);
                    DrawRun(span.Text, new Vector2(x, y), size, stretch, bold, ColorConvert.ToRaylib(c));
                }
            }
    }

    private void DrawOutline(string s, Vector2 at, float size, float stretch, float width, bool bold, Rl.Color color)
    {
        // Eight offset copies make a solid rim around the letters.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            DrawRun(s, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, size, stretch, bold, color);
        }
    }

    private void DrawRun(string s, Vector2 at, float size, float stretch, bool bold, Rl.Color color)
    {
        var x = at.X;
        // Bold is a second copy shifted right by at least a pixel, 2 at size 48. The advance
        // ignores it, so bold runs keep their measured width.
        var boldOffset = MathF.Max(1f, size / 24f);
        foreach (var rune in s.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp != ' ')
            {
                _font.Draw(cp, new Vector2(x, at.Y), size, color);
                if (bold)
                    _font.Draw(cp, new Vector2(x + boldOffset, at.Y), size, color);
            }
            // Size already carries the vertical scale, so stretch turns the advance into
            // horizontal pixels. At scale (2, 1) an advance of 10 moves 20. Spaces advance without
            // being drawn.
            x += _font.Advance(cp, size) * stretch;
        }
    }

    private void DrawCaret(World world)
    {
        var field = UIEventSystem.Of(world).Focused;
        if (field?.TextComponent is not { } label || !label.IsActiveAndEnabled || !field.IsActiveAndEnabled)
            return;
        // Shown for the first 0.6 of each second.
        if (world.Time.RealTime % 1.0 > 0.6)
            return; // blink
        var rect = label.RectTransform.GetScreenRect();
        var scale = label.RectTransform.GetScreenScale();
        var layout = label.GetLayout();
        var size = label.EffectiveFontSize * scale.Y;
        // An empty field has no lines, so position and height fall back to the start of the label
        // and one line of its font.
        var lineX = layout.Lines.Count > 0 ? layout.Lines[0].X : 0f;
        var lineY = layout.Lines.Count > 0 ? layout.Lines[0].Y : 0f;
        var lineH = layout.Lines.Count > 0 ? layout.Lines[0].Height : label.EffectiveFontSize * RaylibTextMeasurer.LineHeightFactor;
        var x = rect.X + (lineX + field.CaretOffset()) * scale.X;
        var top = rect.Y + (lineY + (lineH - label.EffectiveFontSize) / 2f) * scale.Y;
        // Uses the label's masks, so a caret scrolled out of view is cut off with its text.
        SetClip(ClipOf(label));
        Rl.Raylib.DrawRectangleRec(new Rl.Rectangle(x, top, MathF.Max(2f, size / 14f), size), ColorConvert.ToRaylib(label.DrawColor));
        SetClip(null);
    }

    private static Rect SourceRect(Image image, Texture2D texture)
    {
        if (image.Material is { } m && m.MainTexture is not null)
        {
            // Offset and scale in texture units; the texture repeats, so any values tile.
            var o = m.MainTextureOffset;
            // In texels: offset 0.5 and scale 2 on a 64 pixel wide texture give X 32 and width
            // 128, two repeats.
            var s = m.MainTextureScale;
            return new Rect(o.X * texture.Width, o.Y * texture.Height, s.X * texture.Width, s.Y * texture.Height);
        }
        // Not null here: the caller has a texture, and without a material texture it came from the
        // sprite.
        return image.Sprite!.Rect;
    }

    private static (Rect Dest, Rect Source) Filled(Image image, Rect dest, Rect source, float fill)
    {
        if (fill >= 1f)
            return (dest, source);
        if (image.FillMethod == FillMethod.Horizontal)
        {
            // At fill 0.25 a 200 wide bar keeps its left 50 pixels, or its right 50 when reversed.
            var w = dest.Width * fill;
            var sw = source.Width * fill;
            return image.FillReversed
                ? (new Rect(dest.XMax - w, dest.Y, w, dest.Height), new Rect(source.XMax - sw, source.Y, sw, source.Height))
                : (new Rect(dest.X, dest.Y, w, dest.Height), new Rect(source.X, source.Y, sw, source.Height));
        }
        // Vertical fills grow from the bottom (screen rows grow downwards).
        var h = dest.Height * fill;
        var sh = source.Height * fill;
        return image.FillReversed
            ? (new Rect(dest.X, dest.Y, dest.Width, h), new Rect(source.X, source.Y, source.Width, sh))
            : (new Rect(dest.X, dest.YMax - h, dest.Width, h), new Rect(source.X, source.YMax - sh, source.Width, sh));
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        // Written as a negation so that NaN, from an empty source, is caught along with zero and
        // negative ratios.
        if (!(aspect > 0f) || !float.IsFinite(aspect))
            return r;
        if (r.Width / r.Height > aspect)
        {
            // Too wide, so bars are left at the sides: aspect 1 in 200 by 100 gives a 100 wide
            // square, 50 in from the left.
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    private static Rect? ClipOf(Graphic g)
    {
        Rect? clip = null;
        // Starts at the parent, so a mask does not clip a graphic on its own object. Nested masks
        // narrow the clip to their common area.
        for (var t = g.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask>() is not { Enabled: true } || t.GameObject.GetComponent<RectTransform>() is not { } rt)
                continue;
            var r = rt.GetScreenRect();
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        return clip;
    }

    private void SetClip(Rect? clip)
    {
        // Changing the scissor flushes raylib's batch, so neighbours with an equal clip share one.
        if (Nullable.Equals(clip, _scissor))
            return;
        // raylib's scissor does not nest; the old one must end before the next begins.
        if (_scissor is not null)
            Rl.Raylib.EndScissorMode();
        _scissor = clip;
        // Sizes are held at zero or more, so an empty clip hides everything, unlike null, which
        // clips nothing.
        if (clip is { } c)
            Rl.Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), Math.Max(0, (int)MathF.Ceiling(c.Width)), Math.Max(0, (int)MathF.Ceiling(c.Height)));
    }

    private static Rl.Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
