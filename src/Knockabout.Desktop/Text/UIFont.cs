using System.Diagnostics;

namespace Knockabout.Desktop;

/// <summary>
/// The one font of the interface, covering every script the game's languages use. raylib draws
/// only glyphs loaded into the font's atlas, so the atlas holds a base set (Latin, Cyrillic,
/// punctuation) plus every codepoint text has asked for: measuring text notes codepoints that
/// are missing, and <see cref="Refresh"/> reloads the atlas with them (rarely: new text only).
/// Without the font file it falls back to raylib's built-in font, which has ASCII only.
/// </summary>
public sealed unsafe class UIFont : IDisposable
{
    /// <summary>Pixel size the atlas is rasterized at; bigger text is scaled up from it.</summary>
    public const int BaseSize = 48;

    /// <summary>The font file, beside the executable.</summary>
    public const string FileName = "fonts/wqy-microhei.ttf";

    // CJK atlases grow quickly; beyond this the font stops adding glyphs.
    private const int MaxCodepoints = 16000;
    private const double MinSecondsBetweenReloads = 0.5;

    private readonly string? _path;
    private readonly HashSet<int> _wanted = new();
    private readonly Dictionary<int, int> _index = new();
    private readonly Stopwatch _sinceReload = Stopwatch.StartNew();
    private Rl.Font _font;
    private bool _ownsFont;
    private bool _dirty;

    private UIFont(string? path, IEnumerable<int> codepoints)
    {
        _path = path;
        foreach (var c in codepoints)
            _wanted.Add(c);
        if (path is null)
            UseDefault();
        else
            Load();
    }

    /// <summary>True when the font file was found and loaded; false when raylib's built-in font stands in.</summary>
    public bool IsFull => _ownsFont;

    /// <summary>Glyphs in the atlas.</summary>
    public int GlyphCount => _font.GlyphCount;

    /// <summary>Atlas reloads so far (the first load counts).</summary>
    public int Loads { get; private set; }

    /// <summary>The measurer for the atlas as it is now; a new one after each reload, so cached layouts are redone.</summary>
    public RaylibTextMeasurer Measurer { get; private set; } = null!;

    /// <summary>The font beside the executable, with the base set of codepoints and <paramref name="extraCodepoints"/>.</summary>
    public static UIFont LoadDefault(IEnumerable<int>? extraCodepoints = null)
    {
        var path = Path.Combine(AppContext.BaseDirectory, FileName);
        var codepoints = BaseCodepoints().Concat(extraCodepoints ?? []);
        if (File.Exists(path))
            return new UIFont(path, codepoints);
        Console.Error.WriteLine($"font: {path} is missing; using raylib's built-in font (Latin letters only)");
        return new UIFont(null, codepoints);
    }

    /// <summary>The font at <paramref name="path"/> (null: raylib's built-in font).</summary>
    public static UIFont Load(string? path, IEnumerable<int> codepoints) => new(path, codepoints);

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, basic Cyrillic and common punctuation.</summary>
    public static IEnumerable<int> BaseCodepoints()
    {
        for (var c = 0x20; c <= 0x7E; c++)
            yield return c;
        for (var c = 0xA0; c <= 0x17F; c++)
            yield return c;
        for (var c = 0x400; c <= 0x45F; c++)
            yield return c;
        foreach (var c in "–—‘’“”…•€™←↑→↓★☆♥✓✔×")
            yield return c;
    }

    /// <summary>True when the atlas has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>Asks for glyphs; missing ones are added at the next <see cref="Refresh"/>.</summary>
    public void Require(int codepoint)
    {
        if (_index.ContainsKey(codepoint) || !_ownsFont || codepoint < 0x20)
            return;
        if (_wanted.Count < MaxCodepoints && _wanted.Add(codepoint))
            _dirty = true;
    }

    /// <summary>Reloads the atlas when text asked for glyphs it lacks; call once a frame, outside drawing.</summary>
    /// <returns>True when the atlas changed.</returns>
    public bool Refresh()
    {
        if (!_dirty || _sinceReload.Elapsed.TotalSeconds < MinSecondsBetweenReloads)
            return false;
        Load();
        return true;
    }

    /// <summary>Horizontal advance of <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        var scale = size / _font.BaseSize;
        if (!_index.TryGetValue(codepoint, out var i))
        {
            Require(codepoint);
            // Until the glyph is loaded, hold its place with a typical width.
            return size * (System.Text.Rune.IsValid(codepoint) && FixedAdvanceTextMeasurer.IsWide(new System.Text.Rune(codepoint)) ? 1f : 0.5f);
        }
        var g = _font.Glyphs[i];
        return (g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width) * scale;
    }

    /// <summary>Draws one glyph with its top-left at <paramref name="position"/>; nothing for a glyph not loaded yet.</summary>
    public void Draw(int codepoint, Vector2 position, float size, Rl.Color tint)
    {
        if (!_index.TryGetValue(codepoint, out var i))
        {
            Require(codepoint);
            return;
        }
        var scale = size / _font.BaseSize;
        var pad = _font.GlyphPadding;
        var rec = _font.Recs[i];
        var g = _font.Glyphs[i];
        var src = new Rl.Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rl.Rectangle(position.X + (g.OffsetX - pad) * scale, position.Y + (g.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
        Rl.Raylib.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_ownsFont)
            Rl.Raylib.UnloadFont(_font);
        _ownsFont = false;
    }

    private void Load()
    {
        _dirty = false;
        _sinceReload.Restart();
        var codepoints = _wanted.Order().ToArray();
        var font = Rl.Raylib.LoadFontEx(_path!, BaseSize, codepoints, codepoints.Length);
        // A file raylib cannot read (a collection, a broken file) silently yields the built-in font.
        if (font.Texture.Id == 0 || font.Texture.Id == Rl.Raylib.GetFontDefault().Texture.Id || font.GlyphCount < 95)
        {
            Console.Error.WriteLine($"font: {_path} could not be read; using raylib's built-in font (Latin letters only)");
            if (_ownsFont)
                return; // keep the atlas we had
            UseDefault();
            return;
        }
        if (_ownsFont)
            Rl.Raylib.UnloadFont(_font);
        _font = font;
        _ownsFont = true;
        Rl.Raylib.SetTextureFilter(_font.Texture, Rl.TextureFilter.Bilinear);
        Index();
    }

    private void UseDefault()
    {
        _font = Rl.Raylib.GetFontDefault();
        _ownsFont = false;
        Index();
    }

    private void Index()
    {
        _index.Clear();
        for (var i = 0; i < _font.GlyphCount; i++)
            _index.TryAdd(_font.Glyphs[i].Value, i);
        Loads++;
        Measurer = new RaylibTextMeasurer(this);
    }
}
