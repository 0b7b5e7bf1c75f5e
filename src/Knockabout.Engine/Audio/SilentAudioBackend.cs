namespace Knockabout.Engine;

/// <summary>
/// Plays nothing and keeps nothing: for worlds that live long and nobody hears, such as a server's
/// bots, where a recording of every sound would grow for as long as the world plays.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>The one instance; it holds no state, so every world may share it.</summary>
    public static SilentAudioBackend Instance { get; } = new();

    private SilentAudioBackend()
    {
    }

    /// <inheritdoc />
    public void Start(AudioVoice voice) { }

    /// <inheritdoc />
    public void Update(AudioVoice voice) { }

    /// <inheritdoc />
    public void Stop(AudioVoice voice) { }
}
