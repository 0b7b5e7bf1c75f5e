namespace Knockabout.Game.Audio;

/// <summary>
/// Synthesized sounds under their resource paths. Each clip is made once per process, on its first
/// use: clips are immutable, so every world shares the same samples.
/// </summary>
internal sealed class SoundBank
{
    private readonly Dictionary<string, Lazy<AudioClip>> _clips;

    /// <summary>A bank of <paramref name="sounds"/>, each a path and the recipe of its clip.</summary>
    public SoundBank(params (string Path, Func<AudioClip> Make)[] sounds) =>
        _clips = sounds.ToDictionary(s => s.Path, s => new Lazy<AudioClip>(s.Make), StringComparer.Ordinal);

    /// <summary>Every path of the bank.</summary>
    public IReadOnlyCollection<string> Paths => _clips.Keys;

    /// <summary>The clip under one of the bank's paths.</summary>
    /// <exception cref="KeyNotFoundException">The path names no sound of the bank.</exception>
    public AudioClip Get(string path) => _clips[path].Value;

    /// <summary>Registers every sound of the bank under its path in <paramref name="registry"/> (made on first load).</summary>
    public void RegisterAll(ResourceRegistry registry)
    {
        foreach (var (path, clip) in _clips)
            registry.Register(path, () => clip.Value);
    }
}
