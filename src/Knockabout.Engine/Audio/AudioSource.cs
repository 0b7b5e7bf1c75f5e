namespace Knockabout.Engine;

/// <summary>
/// Plays clips from an object: one main sound (<see cref="Play"/>, optionally looping) and any
/// number of one-shots over it. Playback runs on the world's real clock, so a paused game
/// (time scale 0) still hears a sound to its end. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> _oneShots = new();
    private AudioVoice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the component starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Volume, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Changed();
        }
    }

    /// <summary>Playback speed, -3 to 3 (1 = as recorded; a higher pitch ends sooner).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f;
            Changed();
        }
    }

    /// <summary>Whether the main sound repeats.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            // A sound that already ran out must not come back to life when looping is switched on.
            if (_main is not null && !_main.IsPlayingAt(World.Time.RealTime))
                StopMain();
            _loop = value;
            Changed();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Changed();
        }
    }

    /// <summary>Distance at which the source fades to silence (linearly from full at the listener); 0 is heard everywhere alike.</summary>
    public float Range { get; set; }

    /// <summary>Name of the objects <see cref="PlayClipAtPoint"/> makes.</summary>
    public const string PointSoundName = "One shot audio";

    /// <summary>True while the main sound or a one-shot sounds.</summary>
    public bool IsPlaying
    {
        get
        {
            var now = World.Time.RealTime;
            if (_main is not null && _main.IsPlayingAt(now))
                return true;
            foreach (var shot in _oneShots)
                if (shot.IsPlayingAt(now))
                    return true;
            return false;
        }
    }

    /// <summary>Seconds into the main sound (wrapped for a loop), 0 when it is not playing.</summary>
    public float Time
    {
        get
        {
            if (_main is null || !_main.IsPlayingAt(World.Time.RealTime))
                return 0f;
            var t = (float)((World.Time.RealTime - _main.StartTime) * MathF.Abs(_pitch));
            return _main.Clip.Length > 0f ? t % _main.Clip.Length : 0f;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (PlayOnStart)
            Play();
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the main sound; nothing without a clip or while inactive.</summary>
    public void Play()
    {
        StopMain();
        if (Clip is null || !IsActiveAndEnabled)
            return;
        _main = AudioSystem.Of(World).Start(this, Clip, oneShot: false, 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever sounds, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
            return;
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        var now = World.Time.RealTime;
        // PERF: a plain loop, not RemoveAll with a closure over the time, for every shot played.
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (!_oneShots[i].IsPlayingAt(now))
                _oneShots.RemoveAt(i);
        _oneShots.Add(AudioSystem.Of(World).Start(this, clip, oneShot: true, scale));
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once from <paramref name="position"/> in the current world, on an object of
    /// its own that goes away when the sound ends. With a <paramref name="range"/> it fades with the
    /// listener's distance. Returns the playing source, or null without a clip.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, System.Numerics.Vector3 position, float volume = 1f, float range = 0f)
    {
        if (clip is null)
            return null;
        var go = new GameObject(PointSoundName);
        if (QueryMath.IsFinite(position))
            go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.Volume = volume;
        source.Range = float.IsFinite(range) ? Math.Max(0f, range) : 0f;
        source.PlayOneShot(clip);
        go.AddComponent<PointSound>().Source = source;
        return source;
    }

    /// <summary>Volume factor from the listener's distance: 1 without a range or a known listener.</summary>
    internal float DistanceFade()
    {
        if (!(Range > 0f) || IsDestroyed || AudioSystem.Of(World).ListenerPosition is not { } ear)
            return 1f;
        var distance = System.Numerics.Vector3.Distance(ear, Transform.Position);
        return float.IsFinite(distance) ? Math.Clamp(1f - distance / Range, 0f, 1f) : 0f;
    }

    /// <summary>Stops the main sound and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        var audio = AudioSystem.Of(World);
        foreach (var shot in _oneShots)
            audio.Stop(shot);
        _oneShots.Clear();
    }

    private void StopMain()
    {
        if (_main is null)
            return;
        AudioSystem.Of(World).Stop(_main);
        _main = null;
    }

    private void Changed()
    {
        if (GameObject is null)
            return;
        var audio = AudioSystem.Of(World);
        if (_main is not null)
            audio.Changed(_main);
        foreach (var shot in _oneShots)
            audio.Changed(shot);
    }
}
