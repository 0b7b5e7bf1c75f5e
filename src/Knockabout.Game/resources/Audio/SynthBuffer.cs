namespace Knockabout.Game.Audio;

/// <summary>
/// A mono mixing buffer the game's sounds are drawn into: tones, sweeps and noise bursts with
/// short attack and release ramps so nothing clicks.
/// </summary>
internal sealed class SynthBuffer
{
    public const int SampleRate = 22050;

    private readonly float[] _samples;
    private uint _noise = 0x9E3779B9u;

    public SynthBuffer(float seconds) => _samples = new float[Math.Max(1, (int)(seconds * SampleRate))];

    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>A tone whose frequency slides from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void Sweep(float start, float duration, float fromHz, float toHz, float amplitude, Waveform wave, float attack = 0.01f, float release = 0.05f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            if (first + i < 0)
                continue;
            var t = i / (float)SampleRate;
            var hz = fromHz + (toHz - fromHz) * (t / duration);
            phase += hz / SampleRate;
            _samples[first + i] += amplitude * Envelope(t, duration, attack, release) * Shape(wave, phase);
        }
    }

    /// <summary>A steady tone.</summary>
    public void Tone(float start, float duration, float hz, float amplitude, Waveform wave, float attack = 0.01f, float release = 0.05f) =>
        Sweep(start, duration, hz, hz, amplitude, wave, attack, release);

    /// <summary>
    /// White noise through a one-pole low-pass; <paramref name="brightness"/> 0 to 1 sets how much
    /// of the hiss is kept. It decays exponentially with <paramref name="decay"/> per second.
    /// </summary>
    public void Noise(float start, float duration, float amplitude, float brightness, float decay, float attack = 0.002f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var low = 0f;
        var k = Math.Clamp(brightness, 0.01f, 1f);
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            if (first + i < 0)
                continue;
            var t = i / (float)SampleRate;
            low += k * (NextNoise() - low);
            var env = MathF.Exp(-decay * t) * Math.Min(1f, t / attack) * Envelope(t, duration, 0f, 0.02f);
            _samples[first + i] += amplitude * env * low;
        }
    }

    /// <summary>Scales the whole buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalize(float peak = 0.85f)
    {
        var max = 0f;
        foreach (var s in _samples)
            max = Math.Max(max, Math.Abs(s));
        if (max <= 0f)
            return;
        var k = peak / max;
        for (var i = 0; i < _samples.Length; i++)
            _samples[i] *= k;
    }

    public AudioClip ToClip(string name)
    {
        Normalize();
        return new AudioClip(name, _samples, SampleRate);
    }

    private static float Envelope(float t, float duration, float attack, float release)
    {
        var a = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        var r = release > 0f ? Math.Clamp((duration - t) / release, 0f, 1f) : 1f;
        return a * r;
    }

    private static float Shape(Waveform wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.Sine => MathF.Sin(p * MathF.Tau),
            Waveform.Square => p < 0.5f ? 0.6f : -0.6f,
            Waveform.Triangle => 4f * Math.Abs(p - 0.5f) - 1f,
            Waveform.Saw => 2f * p - 1f,
            // A soft music-box tone: the fundamental with a little of its octave.
            _ => 0.8f * MathF.Sin(p * MathF.Tau) + 0.2f * MathF.Sin(2f * p * MathF.Tau),
        };
    }

    // xorshift: a fixed sequence, so every world hears the same gunshot.
    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
