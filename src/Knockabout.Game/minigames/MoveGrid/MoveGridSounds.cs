using Knockabout.Game.Audio;

namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>The moving colour grid's own synthesized sounds, under their resource paths.</summary>
internal static class MoveGridSounds
{
    public const string Announce = "Audio/MoveGrid/Announce";
    public const string Tick = "Audio/MoveGrid/Tick";
    public const string Drop = "Audio/MoveGrid/Drop";
    public const string Back = "Audio/MoveGrid/Back";
    public const string Music = "Audio/MoveGrid/Music";

    private static readonly SoundBank s_bank = new(
        (Announce, MakeAnnounce),
        (Tick, MakeTick),
        (Drop, MakeDrop),
        (Back, MakeBack),
        (Music, MakeMusic));

    /// <summary>The clip under one of this class's paths.</summary>
    /// <exception cref="KeyNotFoundException">The path names no sound of the colour grid.</exception>
    public static AudioClip Get(string path) => s_bank.Get(path);

    /// <summary>Registers every sound under its path (made on first load).</summary>
    public static void RegisterAll(ResourceRegistry registry) => s_bank.RegisterAll(registry);

    // A bright rising chime: a colour has been called.
    private static AudioClip MakeAnnounce()
    {
        float[] notes = [659f, 784f, 988f, 1319f];
        var b = new SynthBuffer(0.9f);
        for (var i = 0; i < notes.Length; i++)
            b.Tone(i * 0.07f, 0.5f, notes[i], 0.4f, Waveform.Bell, 0.003f, 0.3f);
        return b.ToClip("GridAnnounce");
    }

    // A woodblock knock for each count.
    private static AudioClip MakeTick()
    {
        var b = new SynthBuffer(0.15f);
        b.Tone(0f, 0.15f, 1200f, 0.5f, Waveform.Triangle, 0.001f, 0.1f);
        b.Noise(0f, 0.03f, 0.4f, 0.8f, 90f);
        return b.ToClip("GridTick");
    }

    // The floor drops away: a falling whoosh over a low thump.
    private static AudioClip MakeDrop()
    {
        var b = new SynthBuffer(0.8f);
        b.Noise(0f, 0.8f, 0.6f, 0.5f, 4f, 0.05f);
        b.Sweep(0f, 0.6f, 500f, 90f, 0.45f, Waveform.Sine, 0.005f, 0.2f);
        return b.ToClip("GridDrop");
    }

    // The tiles pop back up.
    private static AudioClip MakeBack()
    {
        var b = new SynthBuffer(0.35f);
        b.Sweep(0f, 0.2f, 220f, 660f, 0.45f, Waveform.Square, 0.003f, 0.1f);
        b.Tone(0.18f, 0.15f, 880f, 0.3f, Waveform.Bell, 0.002f, 0.1f);
        return b.ToClip("GridBack");
    }

    // Eight bouncy seconds in a major key that loop without a seam.
    private static AudioClip MakeMusic()
    {
        float[][] chords = [[294f, 370f, 440f], [247f, 294f, 370f], [196f, 247f, 294f], [220f, 277f, 330f]];
        const float beat = 0.25f;
        var b = new SynthBuffer(8f);
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            for (var i = 0; i < 8; i++)
            {
                var t = bar * 2f + i * beat;
                b.Tone(t, beat * 0.6f, chord[(i * 2) % 3] * (i % 2 == 1 ? 2f : 1f), 0.2f, Waveform.Square, 0.003f, beat * 0.4f);
                if (i % 2 == 0)
                    b.Noise(t, 0.04f, 0.12f, 0.9f, 70f);
            }
            b.Tone(bar * 2f, 0.9f, chord[0] / 2f, 0.25f, Waveform.Triangle, 0.01f, 0.2f);
            b.Tone(bar * 2f + 1f, 0.9f, chord[0] / 2f, 0.25f, Waveform.Triangle, 0.01f, 0.2f);
        }
        return b.ToClip("GridMusic");
    }
}
