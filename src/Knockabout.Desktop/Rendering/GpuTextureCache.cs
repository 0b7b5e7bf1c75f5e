namespace Knockabout.Desktop;

/// <summary>
/// Engine textures on the GPU. A texture is uploaded on first use and again whenever its
/// <see cref="Texture2D.Version"/> moves on; textures not drawn for a while are released.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _stale = new();

    private sealed class Entry
    {
        public Rl.Texture2D Gpu;
        public int Version;
        public FilterMode Filter;
        public int LastUsedFrame;
    }

    /// <summary>The frame number uses are stamped with; the scene renderer moves it on once a frame.</summary>
    public int Frame { get; private set; }

    /// <summary>Starts a new frame for the idle count.</summary>
    public void NextFrame() => Frame++;

    /// <summary>Textures on the GPU now.</summary>
    public int Count => _entries.Count;

    /// <summary>The GPU copy of <paramref name="texture"/>, current as of its last <see cref="Texture2D.Apply"/>.</summary>
    public Rl.Texture2D Get(Texture2D texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version, Filter = (FilterMode)(-1) };
            _entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            fixed (Color32* p = texture.Pixels)
                Rl.Raylib.UpdateTexture(entry.Gpu, p);
            entry.Version = texture.Version;
        }
        if (entry.Filter != texture.FilterMode)
        {
            Rl.Raylib.SetTextureFilter(entry.Gpu, texture.FilterMode == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
            entry.Filter = texture.FilterMode;
        }
        entry.LastUsedFrame = Frame;
        return entry.Gpu;
    }

    /// <summary>Releases textures unused for more than <paramref name="idleFrames"/> frames.</summary>
    public void ReleaseIdle(int idleFrames)
    {
        _stale.Clear();
        foreach (var (texture, entry) in _entries)
            if (Frame - entry.LastUsedFrame > idleFrames)
                _stale.Add(texture);
        foreach (var texture in _stale)
        {
            Rl.Raylib.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Rl.Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }

    private static Rl.Texture2D Upload(Texture2D texture)
    {
        fixed (Color32* p = texture.Pixels)
        {
            var image = new Rl.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Rl.Raylib.LoadTextureFromImage(image);
            // Materials tile and scroll their textures, so coordinates wrap.
            Rl.Raylib.SetTextureWrap(gpu, Rl.TextureWrap.Repeat);
            return gpu;
        }
    }
}
