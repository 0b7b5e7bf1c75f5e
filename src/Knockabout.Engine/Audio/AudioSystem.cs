namespace Knockabout.Engine;

/// <summary>A world's audio: the backend its sources play through and the listener's volume.</summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<AudioVoice> _voices = new();
    private IAudioBackend _backend = new RecordingAudioBackend();
    private float _listenerVolume = 1f;
    private long _nextVoice;

    internal AudioSystem(World world) => _world = world;

    /// <summary>Where sounds go; a <see cref="RecordingAudioBackend"/> until the host sets another.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The recording backend when it is the one in use, else null.</summary>
    public RecordingAudioBackend? Recorder => _backend as RecordingAudioBackend;

    /// <summary>Volume of everything the world plays, 0 to 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _listenerVolume)
                return;
            _listenerVolume = v;
            Prune();
            foreach (var voice in _voices)
                _backend.Update(voice);
        }
    }

    /// <summary>Where the ear is (the local player's camera, say); sources with a <see cref="AudioSource.Range"/> fade with distance from it. Null: no fading.</summary>
    public System.Numerics.Vector3? ListenerPosition { get; set; }

    /// <summary>Voices sounding now.</summary>
    public IReadOnlyList<AudioVoice> Voices
    {
        get
        {
            Prune();
            return _voices;
        }
    }

    internal double Now => _world.Time.RealTime;

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Prune();
        var voice = new AudioVoice(++_nextVoice, source, clip, oneShot, volumeScale, Now);
        _voices.Add(voice);
        _backend.Start(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (voice.IsStopped)
            return;
        var sounding = voice.IsPlayingAt(Now);
        voice.IsStopped = true;
        _voices.Remove(voice);
        if (sounding)
            _backend.Stop(voice);
    }

    internal void Changed(AudioVoice voice)
    {
        if (voice.IsPlayingAt(Now))
            _backend.Update(voice);
    }

    private void Prune()
    {
        var now = Now;
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (!_voices[i].IsPlayingAt(now))
            {
                _voices[i].IsStopped = true;
                _voices.RemoveAt(i);
            }
    }

    /// <summary>The audio of <paramref name="world"/>, made on first use.</summary>
    public static AudioSystem Of(World world) => world.Service(static w => new AudioSystem(w));
}
