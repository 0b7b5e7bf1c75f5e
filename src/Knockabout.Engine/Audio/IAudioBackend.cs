namespace Knockabout.Engine;

/// <summary>
/// Plays a world's sounds. The desktop plugs in a real one; headless worlds record what played.
/// All calls come from the thread stepping the world.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A voice starts.</summary>
    void Start(AudioVoice voice);

    /// <summary>A voice's volume or pitch changed (read them from the voice).</summary>
    void Update(AudioVoice voice);

    /// <summary>A voice stops before its end (or a looping one is stopped).</summary>
    void Stop(AudioVoice voice);
}
