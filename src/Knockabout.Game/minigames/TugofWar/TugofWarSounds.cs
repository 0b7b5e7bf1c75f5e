using Knockabout.Game.Audio;

namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>The tug-of-war arena's own synthesized sounds: the circle pop and miss, the start whistle, the heave and the fall.</summary>
internal static class TugofWarSounds
{
    /// <summary>A circle tapped in time.</summary>
    public const string HitCircle = "Sounds/Day3_HitCircle";

    /// <summary>A circle that shrank away.</summary>
    public const string NegativeHit = "Sounds/Day_3NegativeHit";

    /// <summary>The referee's whistle as the pulling starts.</summary>
    public const string Whistle = "Sounds/TugofWarWhistle";

    /// <summary>The crowd's heave when a batch of points moves the rope.</summary>
    public const string Heave = "Sounds/TugofWarHeave";

    /// <summary>A loser dropping into the pit.</summary>
    public const string Fall = "Sounds/TugofWarFall";

    private static readonly SoundBank s_bank = new(
        (HitCircle, MakeHitCircle),
        (NegativeHit, MakeNegativeHit),
        (Whistle, MakeWhistle),
        (Heave, MakeHeave),
        (Fall, MakeFall));

    /// <summary>The clip under one of this class's paths.</summary>
    public static AudioClip Get(string path) => s_bank.Get(path);

    /// <summary>Registers every sound under its path (made on first load).</summary>
    public static void RegisterAll(ResourceRegistry registry) => s_bank.RegisterAll(registry);

    // A bright bubble pop that rises.
    private static AudioClip MakeHitCircle()
    {
        var b = new SynthBuffer(0.16f);
        b.Sweep(0f, 0.1f, 520f, 1250f, 0.55f, Waveform.Sine, 0.002f, 0.05f);
        b.Tone(0.04f, 0.1f, 1568f, 0.25f, Waveform.Bell, 0.002f, 0.07f);
        return b.ToClip("Day3_HitCircle");
    }

    // A low, buzzy drop.
    private static AudioClip MakeNegativeHit()
    {
        var b = new SynthBuffer(0.3f);
        b.Sweep(0f, 0.28f, 220f, 110f, 0.45f, Waveform.Square, 0.005f, 0.12f);
        b.Noise(0f, 0.08f, 0.2f, 0.3f, 30f);
        return b.ToClip("Day_3NegativeHit");
    }

    // Two trilled blasts.
    private static AudioClip MakeWhistle()
    {
        var b = new SynthBuffer(0.9f);
        for (var i = 0; i < 9; i++)
            b.Tone(i * 0.04f, 0.045f, i % 2 == 0 ? 2350f : 2200f, 0.35f, Waveform.Sine, 0.003f, 0.01f);
        b.Tone(0.45f, 0.42f, 2300f, 0.4f, Waveform.Sine, 0.01f, 0.12f);
        b.Noise(0.45f, 0.4f, 0.08f, 0.9f, 3f);
        return b.ToClip("TugofWarWhistle");
    }

    // A short grunt of many voices under a creak of rope.
    private static AudioClip MakeHeave()
    {
        var b = new SynthBuffer(0.5f);
        b.Sweep(0f, 0.35f, 150f, 110f, 0.3f, Waveform.Saw, 0.02f, 0.15f);
        b.Sweep(0f, 0.35f, 190f, 140f, 0.2f, Waveform.Saw, 0.02f, 0.15f);
        b.Sweep(0.05f, 0.3f, 900f, 600f, 0.12f, Waveform.Triangle, 0.01f, 0.1f);
        b.Noise(0f, 0.4f, 0.12f, 0.2f, 6f);
        return b.ToClip("TugofWarHeave");
    }

    // A falling whistle ending in a splash.
    private static AudioClip MakeFall()
    {
        var b = new SynthBuffer(1.3f);
        b.Sweep(0f, 0.9f, 1100f, 260f, 0.35f, Waveform.Sine, 0.02f, 0.1f);
        b.Noise(0.9f, 0.4f, 0.6f, 0.35f, 8f);
        b.Sweep(0.9f, 0.3f, 120f, 60f, 0.4f, Waveform.Sine, 0.002f, 0.2f);
        return b.ToClip("TugofWarFall");
    }
}
