using Knockabout.Game.Audio;

namespace Knockabout.Game.Minigames.Pinball;

/// <summary>The pinball board's own synthesized sounds: the bet chip, the won and lost bets, the ball's rattle and the draw's bell.</summary>
internal static class PinballSounds
{
    /// <summary>A bet button tapped.</summary>
    public const string Bet = "Sounds/PinballBet";

    /// <summary>A bet won: coins pour in.</summary>
    public const string BetWin = "Sounds/PinballBetWin";

    /// <summary>A bet lost.</summary>
    public const string BetLose = "Sounds/PinballBetLose";

    /// <summary>The ball knocking down the board, once a countdown second.</summary>
    public const string Bumper = "Sounds/PinballBumper";

    /// <summary>The draw lighting up its side of the board.</summary>
    public const string Reveal = "Sounds/PinballReveal";

    private static readonly SoundBank s_bank = new(
        (Bet, MakeBet),
        (BetWin, MakeBetWin),
        (BetLose, MakeBetLose),
        (Bumper, MakeBumper),
        (Reveal, MakeReveal));

    /// <summary>The clip under one of this class's paths.</summary>
    public static AudioClip Get(string path) => s_bank.Get(path);

    /// <summary>Registers every sound under its path (made on first load).</summary>
    public static void RegisterAll(ResourceRegistry registry) => s_bank.RegisterAll(registry);

    // A chip laid on felt: a click and a short ring.
    private static AudioClip MakeBet()
    {
        var b = new SynthBuffer(0.18f);
        b.Noise(0f, 0.03f, 0.45f, 0.8f, 60f);
        b.Tone(0.005f, 0.15f, 2093f, 0.3f, Waveform.Bell, 0.001f, 0.1f);
        return b.ToClip("PinballBet");
    }

    // A run of coin rings going up.
    private static AudioClip MakeBetWin()
    {
        float[] notes = [1319f, 1568f, 1760f, 2093f, 2637f];
        var b = new SynthBuffer(0.9f);
        for (var i = 0; i < notes.Length; i++)
            b.Tone(i * 0.07f, 0.35f, notes[i], 0.3f, Waveform.Bell, 0.001f, 0.25f);
        return b.ToClip("PinballBetWin");
    }

    // Two falling tones, the second flat.
    private static AudioClip MakeBetLose()
    {
        var b = new SynthBuffer(0.7f);
        b.Tone(0f, 0.22f, 330f, 0.4f, Waveform.Triangle, 0.005f, 0.08f);
        b.Sweep(0.22f, 0.45f, 262f, 196f, 0.4f, Waveform.Triangle, 0.005f, 0.2f);
        return b.ToClip("PinballBetLose");
    }

    // A steel ball hitting a rubber bumper.
    private static AudioClip MakeBumper()
    {
        var b = new SynthBuffer(0.22f);
        b.Noise(0f, 0.05f, 0.5f, 0.7f, 50f);
        b.Sweep(0f, 0.2f, 740f, 520f, 0.35f, Waveform.Square, 0.001f, 0.12f);
        return b.ToClip("PinballBumper");
    }

    // A bright double bell.
    private static AudioClip MakeReveal()
    {
        var b = new SynthBuffer(1.1f);
        b.Tone(0f, 0.5f, 1047f, 0.45f, Waveform.Bell, 0.001f, 0.35f);
        b.Tone(0.16f, 0.9f, 1568f, 0.45f, Waveform.Bell, 0.001f, 0.6f);
        return b.ToClip("PinballReveal");
    }
}
