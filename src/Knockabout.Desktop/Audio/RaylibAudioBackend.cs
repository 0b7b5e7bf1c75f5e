using System.Runtime.InteropServices;

namespace Knockabout.Desktop;

/// <summary>
/// Plays a world's sounds through raylib. Each clip becomes one sound; every voice plays through
/// its own alias of it, so voices of one clip overlap with their own volume and pitch. Looping
/// voices stream the clip as music, which repeats without a gap. Without an audio device every
/// call does nothing.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const float MinPitch = 0.05f;
    private const float MaxPitch = 8f;

    private readonly Dictionary<AudioClip, Rl.Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Rl.Sound> _sounds = new();
    private readonly Dictionary<long, (Rl.Music Music, IntPtr Data)> _loops = new();
    private readonly List<long> _finished = new();

    /// <summary>A backend over the audio device opened by the window (which may have failed).</summary>
    public RaylibAudioBackend(float masterVolume)
    {
        IsReady = Rl.Raylib.IsAudioDeviceReady();
        // Without a device, the window has said so already.
        if (IsReady)
            Rl.Raylib.SetMasterVolume(Math.Clamp(masterVolume, 0f, 1f));
    }

    /// <summary>True when a device plays the sounds.</summary>
    public bool IsReady { get; }

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices => _sounds.Count + _loops.Count;

    /// <inheritdoc />
    public void Start(AudioVoice voice)
    {
        if (!IsReady || voice.Clip.SampleCount == 0)
            return;
        if (voice.Loop)
            StartLoop(voice);
        else
            StartOnce(voice);
    }

    /// <inheritdoc />
    public void Update(AudioVoice voice)
    {
        if (_sounds.TryGetValue(voice.Id, out var sound))
        {
            Rl.Raylib.SetSoundVolume(sound, Volume(voice));
            Rl.Raylib.SetSoundPitch(sound, Pitch(voice));
        }
        else if (_loops.TryGetValue(voice.Id, out var loop))
        {
            Rl.Raylib.SetMusicVolume(loop.Music, Volume(voice));
            Rl.Raylib.SetMusicPitch(loop.Music, Pitch(voice));
        }
    }

    /// <inheritdoc />
    public void Stop(AudioVoice voice)
    {
        if (_sounds.Remove(voice.Id, out var sound))
        {
            Rl.Raylib.StopSound(sound);
            Rl.Raylib.UnloadSoundAlias(sound);
        }
        else if (_loops.Remove(voice.Id, out var loop))
        {
            UnloadLoop(loop);
        }
    }

    /// <summary>Feeds the looping streams and lets go of voices that finished; once a frame.</summary>
    public void Tick()
    {
        foreach (var loop in _loops.Values)
            Rl.Raylib.UpdateMusicStream(loop.Music);
        _finished.Clear();
        foreach (var (id, sound) in _sounds)
            if (!Rl.Raylib.IsSoundPlaying(sound))
                _finished.Add(id);
        foreach (var id in _finished)
        {
            Rl.Raylib.UnloadSoundAlias(_sounds[id]);
            _sounds.Remove(id);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var sound in _sounds.Values)
            Rl.Raylib.UnloadSoundAlias(sound);
        _sounds.Clear();
        foreach (var loop in _loops.Values)
            UnloadLoop(loop);
        _loops.Clear();
        foreach (var sound in _clips.Values)
            Rl.Raylib.UnloadSound(sound);
        _clips.Clear();
    }

    private void StartOnce(AudioVoice voice)
    {
        if (!_clips.TryGetValue(voice.Clip, out var baseSound))
        {
            var pcm = voice.Clip.ToPcm16();
            fixed (short* p = pcm)
            {
                var wave = new Rl.Wave
                {
                    SampleCount = (uint)pcm.Length, // frames: clips are mono
                    SampleRate = (uint)voice.Clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = p,
                };
                baseSound = Rl.Raylib.LoadSoundFromWave(wave);
            }
            _clips[voice.Clip] = baseSound;
        }
        var alias = Rl.Raylib.LoadSoundAlias(baseSound);
        Rl.Raylib.SetSoundVolume(alias, Volume(voice));
        Rl.Raylib.SetSoundPitch(alias, Pitch(voice));
        Rl.Raylib.PlaySound(alias);
        _sounds[voice.Id] = alias;
    }

    private void StartLoop(AudioVoice voice)
    {
        var wav = WavEncoder.Encode(voice.Clip);
        // The stream reads from this memory for as long as it plays.
        var data = (IntPtr)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>((void*)data, wav.Length));
        Rl.Music music;
        fixed (byte* kind = ".wav\0"u8)
            music = Rl.Raylib.LoadMusicStreamFromMemory((sbyte*)kind, (byte*)data, wav.Length);
        if (music.FrameCount == 0)
        {
            NativeMemory.Free((void*)data);
            return;
        }
        music.Looping = true;
        Rl.Raylib.SetMusicVolume(music, Volume(voice));
        Rl.Raylib.SetMusicPitch(music, Pitch(voice));
        Rl.Raylib.PlayMusicStream(music);
        _loops[voice.Id] = (music, data);
    }

    private static void UnloadLoop((Rl.Music Music, IntPtr Data) loop)
    {
        Rl.Raylib.StopMusicStream(loop.Music);
        Rl.Raylib.UnloadMusicStream(loop.Music);
        NativeMemory.Free((void*)loop.Data);
    }

    // A pitch of zero holds a sound still: silence it rather than hand raylib a zero rate.
    private static float Volume(AudioVoice voice) => voice.Pitch <= 0f ? 0f : voice.EffectiveVolume;

    private static float Pitch(AudioVoice voice) => Math.Clamp(voice.Pitch, MinPitch, MaxPitch);
}
