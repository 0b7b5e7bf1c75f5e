using Knockabout.Game.Audio;

namespace Knockabout.Game.Minigames.Squid;

/// <summary>The squid arena's own synthesized sounds, under their resource paths.</summary>
internal static class SquidSounds
{
    public const string TileCrack = "Audio/Squid/TileCrack";
    public const string TileFall = "Audio/Squid/TileFall";
    public const string KnifeHum = "Audio/Squid/KnifeHum";
    public const string KnifeStart = "Audio/Squid/KnifeStart";
    public const string Music = "Audio/Squid/Music";

    private static readonly SoundBank s_bank = new(
        (TileCrack, Crack),
        (TileFall, Fall),
        (KnifeHum, Hum),
        (KnifeStart, Start),
        (Music, Loop));

    /// <summary>The clip under one of this class's paths.</summary>
    /// <exception cref="KeyNotFoundException">The path names no sound of the squid arena.</exception>
    public static AudioClip Get(string path) => s_bank.Get(path);

    /// <summary>Registers every sound under its path (made on first load).</summary>
    public static void RegisterAll(ResourceRegistry registry) => s_bank.RegisterAll(registry);

    // Dry snaps over a short rumble: the tile starts to give way.
    private static AudioClip Crack()
    {
        var b = new SynthBuffer(0.6f);
        for (var i = 0; i < 5; i++)
            b.Noise(i * 0.09f, 0.08f, 0.8f - i * 0.1f, 0.9f, 40f);
        b.Sweep(0f, 0.6f, 90f, 60f, 0.35f, Waveform.Triangle, 0.02f, 0.3f);
        return b.ToClip("TileCrack");
    }

    // A falling whistle, then a distant thud.
    private static AudioClip Fall()
    {
        var b = new SynthBuffer(1.1f);
        b.Sweep(0f, 0.7f, 900f, 200f, 0.35f, Waveform.Sine, 0.01f, 0.2f);
        b.Noise(0.7f, 0.4f, 0.7f, 0.2f, 8f);
        b.Sweep(0.7f, 0.35f, 110f, 50f, 0.5f, Waveform.Sine, 0.002f, 0.2f);
        return b.ToClip("TileFall");
    }

    // The blade cutting the air: a soft swish that loops without a seam.
    private static AudioClip Hum()
    {
        var b = new SynthBuffer(2f);
        b.Noise(0f, 1f, 0.5f, 0.35f, 1.5f, 0.5f);
        b.Noise(1f, 1f, 0.5f, 0.35f, 1.5f, 0.5f);
        b.Tone(0f, 2f, 55f, 0.25f, Waveform.Saw, 0.2f, 0.2f);
        return b.ToClip("KnifeHum");
    }

    // A metal scrape as the knife starts to turn.
    private static AudioClip Start()
    {
        var b = new SynthBuffer(0.9f);
        b.Sweep(0f, 0.9f, 1800f, 2600f, 0.3f, Waveform.Saw, 0.01f, 0.4f);
        b.Noise(0f, 0.9f, 0.6f, 0.95f, 3f);
        b.Tone(0f, 0.9f, 1320f, 0.25f, Waveform.Bell, 0.002f, 0.5f);
        return b.ToClip("KnifeStart");
    }

    // Eight seconds of a tense pulse: a low minor bass and a ticking clock that loop seamlessly.
    private static AudioClip Loop()
    {
        float[] bass = [110f, 110f, 131f, 98f];
        const float beat = 0.5f;
        var b = new SynthBuffer(8f);
        for (var bar = 0; bar < 4; bar++)
        {
            for (var i = 0; i < 4; i++)
            {
                var t = bar * 2f + i * beat;
                b.Tone(t, beat * 0.8f, bass[bar], 0.3f, Waveform.Triangle, 0.01f, 0.15f);
                b.Noise(t + beat / 2f, 0.05f, 0.15f, 0.9f, 60f);
            }
            b.Tone(bar * 2f + 1.5f, 0.4f, bass[bar] * 3f, 0.12f, Waveform.Bell, 0.005f, 0.3f);
        }
        return b.ToClip("SquidMusic");
    }
}
