namespace Knockabout.Game.Audio;

/// <summary>
/// Synthesizes the game's sounds. Each clip is made once per process: clips are immutable, so
/// every world shares the same samples.
/// </summary>
internal static class GameSounds
{
    // The doll's tune lasts exactly as long as the longest shout, so at the pitch of a shorter
    // shout it ends just as the doll turns.
    public const float DollSongLength = GameUtil.ShoutTimePart1;

    private static readonly SoundBank s_bank = new(
        (AudioPaths.DollSong, DollSong),
        (AudioPaths.DollTurn, DollTurn),
        (AudioPaths.Gunshot, Gunshot),
        (AudioPaths.CountdownBeep, CountdownBeep),
        (AudioPaths.GetReady, GetReady),
        (AudioPaths.GoHorn, GoHorn),
        (AudioPaths.Footstep, Footstep),
        (AudioPaths.Jump, Jump),
        (AudioPaths.Win, Win),
        (AudioPaths.Lose, Lose),
        (AudioPaths.ButtonClick, ButtonClick),
        (AudioPaths.BackgroundLoop, BackgroundLoop));

    /// <summary>The clip under one of <see cref="AudioPaths"/>.</summary>
    /// <exception cref="KeyNotFoundException">The path names no sound of the game.</exception>
    public static AudioClip Get(string path) => s_bank.Get(path);

    /// <summary>Registers the shared sounds (those of several modes among them) under their paths in <paramref name="registry"/> (made on first load); each mode registers its own.</summary>
    public static void RegisterAll(ResourceRegistry registry)
    {
        s_bank.RegisterAll(registry);
        RaceSounds.RegisterAll(registry);
        ChaseSounds.RegisterAll(registry);
    }

    // Twelve music-box notes, a quarter of a bar each, over a soft bass.
    private static AudioClip DollSong()
    {
        float[] melody = [392f, 440f, 392f, 330f, 392f, 440f, 523f, 440f, 392f, 330f, 294f, 392f];
        // The step derives from the clip length, so adding or removing notes changes the tempo and
        // not the duration.
        var step = DollSongLength / melody.Length;
        var b = new SynthBuffer(DollSongLength);
        for (var i = 0; i < melody.Length; i++)
        {
            // The bass plays on even notes only, an octave down, and lasts 1.9 steps to fill the
            // gap until the next one. The last starts at step 10 and ends at 11.9, just inside the
            // 12-step buffer.
            b.Tone(i * step, step * 0.95f, melody[i], 0.5f, Waveform.Bell, 0.005f, step * 0.6f);
            if (i % 2 == 0)
                b.Tone(i * step, step * 1.9f, melody[i] / 2f, 0.18f, Waveform.Triangle, 0.01f, step);
        }
        return b.ToClip("DollSong");
    }

    private static AudioClip DollTurn()
    {
        var b = new SynthBuffer(0.45f);
        b.Noise(0f, 0.45f, 0.6f, 0.08f, 3f, 0.12f);
        b.Sweep(0f, 0.4f, 180f, 90f, 0.25f, Waveform.Sine, 0.05f, 0.2f);
        return b.ToClip("DollTurn");
    }

    private static AudioClip Gunshot()
    {
        var b = new SynthBuffer(0.7f);
        b.Noise(0f, 0.7f, 1f, 0.9f, 9f);
        b.Sweep(0f, 0.25f, 140f, 45f, 0.7f, Waveform.Sine, 0.001f, 0.15f);
        return b.ToClip("Gunshot");
    }

    private static AudioClip CountdownBeep()
    {
        var b = new SynthBuffer(0.18f);
        b.Tone(0f, 0.18f, 880f, 0.6f, Waveform.Sine, 0.003f, 0.06f);
        return b.ToClip("CountdownBeep");
    }

    // Three rising pips before the start.
    private static AudioClip GetReady()
    {
        var b = new SynthBuffer(1.2f);
        b.Tone(0f, 0.2f, 523f, 0.5f, Waveform.Square, 0.005f, 0.05f);
        b.Tone(0.35f, 0.2f, 659f, 0.5f, Waveform.Square, 0.005f, 0.05f);
        b.Tone(0.7f, 0.45f, 784f, 0.5f, Waveform.Square, 0.005f, 0.2f);
        return b.ToClip("GetReady");
    }

    private static AudioClip GoHorn()
    {
        // Both tones span the whole buffer; 349 over 233 is close to 3:2, a fifth.
        var b = new SynthBuffer(0.9f);
        b.Tone(0f, 0.9f, 233f, 0.4f, Waveform.Saw, 0.03f, 0.25f);
        b.Tone(0f, 0.9f, 349f, 0.3f, Waveform.Saw, 0.03f, 0.25f);
        return b.ToClip("GoHorn");
    }

    private static AudioClip Footstep()
    {
        var b = new SynthBuffer(0.12f);
        b.Noise(0f, 0.12f, 0.8f, 0.15f, 35f);
        return b.ToClip("Footstep");
    }

    private static AudioClip Jump()
    {
        var b = new SynthBuffer(0.25f);
        b.Sweep(0f, 0.25f, 300f, 760f, 0.5f, Waveform.Triangle, 0.005f, 0.08f);
        return b.ToClip("Jump");
    }

    /// <summary>
    /// Notes start 0.14 s apart and the last is held: it starts at 0.42 s and ends at 1.32 s,
    /// inside the 1.4 s buffer. A fifth note would need a longer buffer.
    /// </summary>
    private static AudioClip Win()
    {
        float[] notes = [523f, 659f, 784f, 1047f];
        var b = new SynthBuffer(1.4f);
        for (var i = 0; i < notes.Length; i++)
            b.Tone(i * 0.14f, i == notes.Length - 1 ? 0.9f : 0.16f, notes[i], 0.5f, Waveform.Bell, 0.005f, 0.1f);
        return b.ToClip("Win");
    }

    private static AudioClip Lose()
    {
        float[] notes = [392f, 370f, 349f];
        var b = new SynthBuffer(1.5f);
        for (var i = 0; i < notes.Length; i++)
            b.Tone(i * 0.3f, 0.3f, notes[i], 0.45f, Waveform.Triangle, 0.01f, 0.08f);
        // Starts where the third 0.3 s note ends and runs 0.6 s, exactly to the end of the 1.5 s
        // buffer.
        b.Sweep(0.9f, 0.6f, 330f, 250f, 0.45f, Waveform.Triangle, 0.01f, 0.3f);
        return b.ToClip("Lose");
    }

    private static AudioClip ButtonClick()
    {
        var b = new SynthBuffer(0.06f);
        b.Tone(0f, 0.06f, 1400f, 0.5f, Waveform.Sine, 0.001f, 0.04f);
        b.Noise(0f, 0.02f, 0.3f, 0.6f, 80f);
        return b.ToClip("ButtonClick");
    }

    // Eight seconds of a light ukulele-like pattern that loops without a seam.
    private static AudioClip BackgroundLoop()
    {
        float[][] chords = [[262f, 330f, 392f], [220f, 262f, 330f], [175f, 220f, 262f], [196f, 247f, 294f]];
        const float beat = 0.25f;
        var b = new SynthBuffer(8f);
        // Four bars of two seconds fill the 8 s buffer, and each bar holds eight beats of 0.25 s;
        // changing one of these numbers means changing the others.
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            for (var i = 0; i < 8; i++)
            {
                var t = bar * 2f + i * beat;
                // The chord's three notes cycle against eight beats, and every fourth beat jumps
                // up an octave. Bar 0 plays 262, 330, 392, 524, 330, 392, 262, 660. The last note
                // of the loop starts at 7.75 s and ends at 7.975 s, so nothing is cut at the seam.
                b.Tone(t, beat * 0.9f, chord[i % 3] * (i % 4 == 3 ? 2f : 1f), 0.22f, Waveform.Bell, 0.004f, beat * 0.7f);
            }
            // One bass note per bar, an octave under the chord's first note; at 1.9 s it ends
            // before the next bar, and in the last bar before the loop point.
            b.Tone(bar * 2f, 1.9f, chord[0] / 2f, 0.2f, Waveform.Triangle, 0.02f, 0.3f);
        }
        return b.ToClip("BackgroundLoop");
    }
}
