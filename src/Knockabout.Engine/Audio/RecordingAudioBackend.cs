namespace Knockabout.Engine;

/// <summary>The headless backend: plays nothing, remembers every sound that started and stopped.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly ChunkedList<PlayedSound> _played = new();
    private readonly ChunkedList<long> _stopped = new();

    /// <summary>Every sound started, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Ids of voices stopped before their end, in order.</summary>
    public IReadOnlyList<long> Stopped => _stopped;

    /// <summary>How many times a clip of that name started.</summary>
    public int CountOf(string clipName)
    {
        var n = 0;
        for (var i = 0; i < _played.Count; i++)
            if (_played[i].Clip.Name == clipName)
                n++;
        return n;
    }

    /// <summary>Forgets what was recorded.</summary>
    public void Clear()
    {
        _played.Clear();
        _stopped.Clear();
    }

    /// <inheritdoc />
    public void Start(AudioVoice voice) =>
        _played.Add(new PlayedSound(voice.Clip, voice.Source.GameObject.Name, voice.Pitch, voice.EffectiveVolume,
            voice.StartTime, voice.Loop, voice.OneShot, voice.Position));

    /// <inheritdoc />
    public void Update(AudioVoice voice) { }

    /// <inheritdoc />
    public void Stop(AudioVoice voice) => _stopped.Add(voice.Id);
}
