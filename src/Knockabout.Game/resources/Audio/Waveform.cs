namespace Knockabout.Game.Audio;

/// <summary>The oscillator shapes of the sound synthesizer.</summary>
internal enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Bell,
}
