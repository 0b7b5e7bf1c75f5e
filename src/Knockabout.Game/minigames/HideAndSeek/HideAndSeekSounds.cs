using Knockabout.Game.Audio;

namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>
/// The dark house's sounds, synthesized once per process: the house's drone and creaks, the
/// killers' heavy steps, the chase, the warning and red-light cues and the rats' scurrying.
/// </summary>
internal static class HideAndSeekSounds
{
    public const string HouseDrone = "Audio/HideAndSeek/HouseDrone";
    public const string HouseCreaks = "Audio/HideAndSeek/HouseCreaks";
    public const string KillerStep = "Audio/HideAndSeek/KillerStep";
    public const string ChasePulse = "Audio/HideAndSeek/ChasePulse";
    public const string ChaseSting = "Audio/HideAndSeek/ChaseSting";
    public const string NearCue = "Audio/HideAndSeek/NearCue";
    public const string DoorCreak = "Audio/HideAndSeek/DoorCreak";
    public const string RedlightCue = "Audio/HideAndSeek/RedlightCue";
    public const string RatScurry = "Audio/HideAndSeek/RatScurry";

    private static readonly SoundBank s_bank = new(
        (HouseDrone, Drone),
        (HouseCreaks, Creaks),
        (KillerStep, Step),
        (ChasePulse, Pulse),
        (ChaseSting, Sting),
        (NearCue, Near),
        (DoorCreak, Door),
        (RedlightCue, Redlight),
        (RatScurry, Scurry));

    /// <summary>The clip under one of this class's paths.</summary>
    /// <exception cref="KeyNotFoundException">The path names no sound of the mode.</exception>
    public static AudioClip Get(string path) => s_bank.Get(path);

    /// <summary>Registers every sound under its path (made on first load).</summary>
    public static void RegisterAll(ResourceRegistry registry) => s_bank.RegisterAll(registry);

    // Two low, slowly beating tones under a breath of wind; twelve seconds that loop without a seam.
    private static AudioClip Drone()
    {
        const float length = 12f;
        var b = new SynthBuffer(length);
        b.Tone(0f, length, 55f, 0.35f, Waveform.Sine, 0f, 0f);
        b.Tone(0f, length, 55.5f, 0.3f, Waveform.Sine, 0f, 0f);
        b.Tone(0f, length, 82.5f, 0.12f, Waveform.Triangle, 0f, 0f);
        for (var i = 0; i < 4; i++)
            b.Noise(i * 3f, 3f, 0.12f, 0.03f, 0.2f, 1.4f);
        return b.ToClip("HouseDrone");
    }

    // A slow heartbeat with a board creaking now and then.
    private static AudioClip Creaks()
    {
        const float length = 8f;
        var b = new SynthBuffer(length);
        for (var beat = 0; beat < 8; beat++)
        {
            var t = beat * 1f;
            b.Sweep(t, 0.14f, 70f, 45f, 0.6f, Waveform.Sine, 0.005f, 0.08f);
            b.Sweep(t + 0.22f, 0.12f, 60f, 40f, 0.4f, Waveform.Sine, 0.005f, 0.07f);
        }
        b.Sweep(2.6f, 0.5f, 420f, 380f, 0.12f, Waveform.Saw, 0.05f, 0.2f);
        b.Sweep(6.1f, 0.7f, 300f, 340f, 0.1f, Waveform.Saw, 0.05f, 0.3f);
        return b.ToClip("HouseCreaks");
    }

    // A heavy boot on boards: a low thud and a dull knock.
    private static AudioClip Step()
    {
        var b = new SynthBuffer(0.35f);
        b.Sweep(0f, 0.3f, 95f, 38f, 0.9f, Waveform.Sine, 0.002f, 0.15f);
        b.Noise(0f, 0.12f, 0.5f, 0.08f, 30f);
        return b.ToClip("KillerStep");
    }

    // Fast, low, insistent pulses: four seconds that loop.
    private static AudioClip Pulse()
    {
        const float length = 4f;
        var b = new SynthBuffer(length);
        for (var i = 0; i < 16; i++)
        {
            b.Tone(i * 0.25f, 0.2f, i % 4 == 3 ? 98f : 73f, 0.45f, Waveform.Saw, 0.01f, 0.1f);
            b.Noise(i * 0.25f, 0.05f, 0.2f, 0.3f, 60f);
        }
        b.Tone(0f, length, 147f, 0.08f, Waveform.Triangle, 0.2f, 0.2f);
        return b.ToClip("ChasePulse");
    }

    // A dissonant stab as the hunt begins.
    private static AudioClip Sting()
    {
        var b = new SynthBuffer(1.4f);
        b.Tone(0f, 1.3f, 466f, 0.35f, Waveform.Saw, 0.003f, 0.9f);
        b.Tone(0f, 1.3f, 494f, 0.35f, Waveform.Saw, 0.003f, 0.9f);
        b.Tone(0f, 1.3f, 233f, 0.3f, Waveform.Square, 0.003f, 0.9f);
        b.Noise(0f, 0.3f, 0.5f, 0.5f, 8f);
        return b.ToClip("ChaseSting");
    }

    // A low swell: something is near.
    private static AudioClip Near()
    {
        var b = new SynthBuffer(1.6f);
        b.Sweep(0f, 1.6f, 60f, 90f, 0.5f, Waveform.Triangle, 0.6f, 0.6f);
        b.Noise(0f, 1.6f, 0.2f, 0.05f, 0.5f, 0.8f);
        return b.ToClip("NearCue");
    }

    private static AudioClip Door()
    {
        var b = new SynthBuffer(1.1f);
        b.Sweep(0f, 1f, 260f, 520f, 0.25f, Waveform.Saw, 0.1f, 0.3f);
        return b.ToClip("DoorCreak");
    }

    // Freeze! A shrill rising screech over a thump.
    private static AudioClip Redlight()
    {
        var b = new SynthBuffer(1.2f);
        b.Sweep(0f, 0.9f, 900f, 1500f, 0.35f, Waveform.Square, 0.01f, 0.4f);
        b.Sweep(0f, 0.9f, 930f, 1530f, 0.3f, Waveform.Saw, 0.01f, 0.4f);
        b.Sweep(0f, 0.3f, 110f, 40f, 0.8f, Waveform.Sine, 0.002f, 0.15f);
        return b.ToClip("RedlightCue");
    }

    // Tiny claws on wood, and a squeak.
    private static AudioClip Scurry()
    {
        var b = new SynthBuffer(0.7f);
        for (var i = 0; i < 9; i++)
            b.Noise(i * 0.06f, 0.03f, 0.5f, 0.9f, 120f);
        b.Sweep(0.5f, 0.12f, 2600f, 3200f, 0.2f, Waveform.Sine, 0.01f, 0.05f);
        return b.ToClip("RatScurry");
    }
}
