namespace Knockabout.Engine;

/// <summary>
/// A label: a string with a font size, colour and alignment, rich-text colour tags, wrapping,
/// optional best fit and an optional outline. <see cref="GetLayout"/> gives the lines the window draws.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _value = "";
    private int _fontSize = 24;
    private (string Value, Color Color, float Size, float? Width, bool Rich, bool Wrap, float Spacing, int MinSize, int MaxSize, bool Best, float BoxHeight, bool Truncate, ITextMeasurer? Measurer) _key;
    private TextLayout? _cached;
    private float _cachedSize;

    /// <summary>The text, with markup when <see cref="RichText"/> is on; null becomes empty.</summary>
    public string Value { get => _value; set => _value = value ?? ""; }

    /// <summary>Font size in UI units (at least 1).</summary>
    public int FontSize { get => _fontSize; set => _fontSize = Math.Max(1, value); }

    /// <summary>Draw bold.</summary>
    public bool Bold { get; set; }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Interpret colour, bold, italic and size tags.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Wrap lines at the rectangle's width; otherwise lines run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Drop lines that do not fit the rectangle's height; otherwise they run past it.</summary>
    public bool TruncateVertically { get; set; }

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits.</summary>
    public bool BestFit { get; set; }

    /// <summary>Smallest size best fit may use.</summary>
    public int MinFontSize { get; set; } = 10;

    /// <summary>Largest size best fit may use (0: the font size).</summary>
    public int MaxFontSize { get; set; }

    /// <summary>Multiplies the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Outline colour, drawn when <see cref="OutlineWidth"/> is above 0.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline width in UI units (big titles look better with 2 or 3).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The size actually used: the font size, or the best-fit result.</summary>
    public float EffectiveFontSize
    {
        get
        {
            GetLayout();
            return _cachedSize;
        }
    }

    /// <summary>The styled runs of the text (markup parsed when rich text is on).</summary>
    public List<TextRun> GetRuns() => Engine.RichText.Parse(_value, Color, FontSize, RichText);

    /// <summary>Width of the text on one line (no wrapping).</summary>
    public float PreferredWidth => TextLayout.Build(GetRuns(), null, TextMeasurer.Of(World), LineSpacing, FontSize).Width;

    /// <summary>Height of the text wrapped at the present width.</summary>
    public float PreferredHeight =>
        TextLayout.Build(GetRuns(), Wrap ? RectTransform.Size.X : null, TextMeasurer.Of(World), LineSpacing, FontSize).Height;

    /// <summary>
    /// The lines to draw, placed in the rectangle by the alignment: each line's X is from the
    /// rectangle's left edge and Y from its top edge, downwards, in UI units.
    /// </summary>
    public TextLayout GetLayout()
    {
        var size = RectTransform.Size;
        var measurer = TextMeasurer.Of(World);
        var width = Wrap ? size.X : (float?)null;
        var key = (_value, Color, (float)FontSize, width, RichText, Wrap, LineSpacing, MinFontSize, MaxFontSize, BestFit, size.Y, TruncateVertically, measurer);
        if (_cached is not null && _key.Equals(key))
            return _cached;
        float used = FontSize;
        var layout = Build(used, width, measurer);
        if (BestFit)
        {
            var hi = MaxFontSize > 0 ? MaxFontSize : FontSize;
            var lo = Math.Min(Math.Max(1, MinFontSize), hi);
            // Largest whole size whose layout fits the rectangle; the smallest when none fits.
            var best = lo;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var trial = Build(mid, width, measurer);
                if (Fits(trial, size))
                {
                    best = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }
            used = best;
            layout = Build(best, width, measurer);
        }
        Place(layout, size);
        _key = key;
        _cached = layout;
        _cachedSize = used;
        return layout;
    }

    private TextLayout Build(float fontSize, float? width, ITextMeasurer measurer)
    {
        var runs = Engine.RichText.Parse(_value, Color, FontSize, RichText);
        if (fontSize != FontSize)
        {
            // Sizes from tags scale with the fitted size.
            var k = fontSize / FontSize;
            for (var i = 0; i < runs.Count; i++)
                runs[i] = runs[i] with { FontSize = runs[i].FontSize * k };
        }
        var layout = TextLayout.Build(runs, width, measurer, LineSpacing, fontSize);
        if (!TruncateVertically)
            return layout;
        return layout.Height <= RectTransform.Size.Y ? layout : TruncatedLayout(layout, RectTransform.Size.Y);
    }

    private static TextLayout TruncatedLayout(TextLayout layout, float height)
    {
        var count = 0;
        var h = 0f;
        foreach (var l in layout.Lines)
        {
            if (h + l.Height > height + 0.01f)
                break;
            h += l.Height;
            count++;
        }
        return layout.Take(count);
    }

    private bool Fits(TextLayout layout, System.Numerics.Vector2 size) =>
        layout.Height <= size.Y + 0.01f && layout.Width <= size.X + 0.01f;

    private void Place(TextLayout layout, System.Numerics.Vector2 size)
    {
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => 0f,
            1 => (size.Y - layout.Height) * 0.5f,
            _ => size.Y - layout.Height,
        };
        var y = top;
        foreach (var line in layout.Lines)
        {
            line.X = column switch
            {
                0 => 0f,
                1 => (size.X - line.Width) * 0.5f,
                _ => size.X - line.Width,
            };
            line.Y = y;
            y += line.Height;
        }
    }
}
