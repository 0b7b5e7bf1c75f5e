namespace Knockabout.Game.Audio;

/// <summary>The race modes' sounds: the start whistle, a pane shattering and the magma's bubbling.</summary>
internal static class RaceSounds
{
    public const string StartWhistle = "Audio/StartWhistle";
    public const string GlassShatter = "Audio/GlassShatter";
    public const string MagmaBubbles = "Audio/MagmaBubbles";

    private static readonly SoundBank s_bank = new(
        (StartWhistle, Whistle),
        (GlassShatter, Shatter),
        (MagmaBubbles, Bubbles));

    /// <summary>The clip under one of the bank's paths.</summary>
    /// <exception cref="KeyNotFoundException">The path names no race sound.</exception>
    public static AudioClip Get(string path) => s_bank.Get(path);

    /// <summary>Registers the bank's sounds under their paths (made on first load).</summary>
    public static void RegisterAll(ResourceRegistry registry) => s_bank.RegisterAll(registry);

    // A referee's pea whistle: a bright tone trilled by a fast wobble, two short blasts and a long one.
    private static AudioClip Whistle()
    {
        var b = new SynthBuffer(1.1f);
        foreach (var (start, length) in new[] { (0f, 0.16f), (0.22f, 0.16f), (0.44f, 0.6f) })
            for (var t = 0f; t < length; t += 0.025f)
                b.Tone(start + t, 0.03f, t / 0.025f % 2 < 1 ? 2900f : 2700f, 0.35f, Waveform.Sine, 0.002f, 0.006f);
        b.Noise(0.44f, 0.6f, 0.06f, 0.7f, 1f);
        b.Normalize(0.7f);
        return b.ToClip("StartWhistle");
    }

    // A sharp crack, then many small bright tinkles falling off.
    private static AudioClip Shatter()
    {
        var b = new SynthBuffer(1.2f);
        b.Noise(0f, 0.25f, 1f, 0.95f, 18f);
        b.Sweep(0f, 0.08f, 2400f, 900f, 0.4f, Waveform.Triangle, 0.001f, 0.05f);
        var random = new System.Random(9);
        for (var i = 0; i < 26; i++)
        {
            var at = 0.04f + (float)random.NextDouble() * 0.9f;
            var hz = 2500f + (float)random.NextDouble() * 3500f;
            b.Tone(at, 0.09f, hz, 0.25f * (1f - at), Waveform.Bell, 0.001f, 0.07f);
        }
        b.Normalize(0.8f);
        return b.ToClip("GlassShatter");
    }

    // Four seconds of thick, low bubbling that loops: pops of rising pitch over a deep rumble.
    private static AudioClip Bubbles()
    {
        const float length = 4f;
        var b = new SynthBuffer(length);
        b.Tone(0f, length, 55f, 0.25f, Waveform.Sine, 0.3f, 0.3f);
        b.Noise(0f, length, 0.2f, 0.04f, 0f, 0.3f);
        var random = new System.Random(4);
        for (var i = 0; i < 34; i++)
        {
            var at = (float)random.NextDouble() * (length - 0.2f);
            var hz = 90f + (float)random.NextDouble() * 160f;
            b.Sweep(at, 0.12f, hz, hz * 2.2f, 0.5f, Waveform.Sine, 0.005f, 0.05f);
        }
        b.Normalize(0.6f);
        return b.ToClip("MagmaBubbles");
    }
}
