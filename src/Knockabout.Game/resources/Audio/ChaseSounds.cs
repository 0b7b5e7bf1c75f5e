namespace Knockabout.Game.Audio;

/// <summary>
/// The sounds of bomb chase and catch the hat: the fuse's tick, its warning, the blast, the
/// swing of a strike, a hat changing heads. Made once per process, like every game sound.
/// </summary>
internal static class ChaseSounds
{
    public const string FuseTick = "Audio/FuseTick";
    public const string FuseWarning = "Audio/FuseWarning";
    public const string Blast = "Audio/Blast";
    public const string Strike = "Audio/Strike";
    public const string Steal = "Audio/Steal";
    public const string Hit = "Audio/Hit";

    private static readonly SoundBank s_bank = new(
        (FuseTick, MakeFuseTick),
        (FuseWarning, MakeFuseWarning),
        (Blast, MakeBlast),
        (Strike, MakeStrike),
        (Steal, MakeSteal),
        (Hit, MakeHit));

    /// <summary>The clip under one of this class's paths.</summary>
    /// <exception cref="KeyNotFoundException">The path names no chase sound.</exception>
    public static AudioClip Get(string path) => s_bank.Get(path);

    /// <summary>Registers every chase sound under its path.</summary>
    public static void RegisterAll(ResourceRegistry registry) => s_bank.RegisterAll(registry);

    // A dry click over the sizzle of the burning fuse.
    private static AudioClip MakeFuseTick()
    {
        var b = new SynthBuffer(0.16f);
        b.Noise(0f, 0.16f, 0.35f, 0.9f, 14f);
        b.Tone(0f, 0.03f, 1900f, 0.5f, Waveform.Square, 0.001f, 0.02f);
        return b.ToClip("FuseTick");
    }

    // Quickening alarm pips: the fuse is nearly burnt.
    private static AudioClip MakeFuseWarning()
    {
        var b = new SynthBuffer(1.6f);
        var t = 0f;
        var gap = 0.28f;
        while (t < 1.45f)
        {
            b.Tone(t, 0.08f, 1320f, 0.45f, Waveform.Square, 0.002f, 0.03f);
            t += gap;
            gap = Math.Max(0.09f, gap * 0.8f);
        }
        return b.ToClip("FuseWarning");
    }

    // A deep thump, a crack and a long rumble.
    private static AudioClip MakeBlast()
    {
        var b = new SynthBuffer(1.4f);
        b.Noise(0f, 1.4f, 1f, 0.5f, 3.2f);
        b.Noise(0f, 0.12f, 0.8f, 1f, 30f);
        b.Sweep(0f, 0.6f, 120f, 30f, 0.9f, Waveform.Sine, 0.002f, 0.3f);
        b.Normalize();
        return b.ToClip("Blast");
    }

    // The whoosh of a swing.
    private static AudioClip MakeStrike()
    {
        var b = new SynthBuffer(0.22f);
        b.Noise(0f, 0.22f, 0.7f, 0.35f, 9f, 0.04f);
        b.Sweep(0f, 0.15f, 420f, 160f, 0.25f, Waveform.Triangle, 0.01f, 0.08f);
        return b.ToClip("Strike");
    }

    // A padded thump: the punch lands.
    private static AudioClip MakeHit()
    {
        var b = new SynthBuffer(0.25f);
        b.Noise(0f, 0.25f, 0.9f, 0.25f, 22f);
        b.Sweep(0f, 0.16f, 180f, 70f, 0.8f, Waveform.Sine, 0.001f, 0.1f);
        return b.ToClip("Hit");
    }

    // A pop and two bright notes: the hat has a new head.
    private static AudioClip MakeSteal()
    {
        var b = new SynthBuffer(0.45f);
        b.Noise(0f, 0.05f, 0.6f, 0.8f, 60f);
        b.Tone(0.03f, 0.14f, 784f, 0.45f, Waveform.Bell, 0.003f, 0.08f);
        b.Tone(0.15f, 0.28f, 1175f, 0.45f, Waveform.Bell, 0.003f, 0.2f);
        return b.ToClip("Steal");
    }
}
