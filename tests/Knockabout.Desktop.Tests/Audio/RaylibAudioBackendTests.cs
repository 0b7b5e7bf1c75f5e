/*
 * Drives an audio source through play, one-shot, pitch, volume and stop while no device is open,
 * and checks that nothing throws and no voice is left counted as active.
 */
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests;

public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void Without_a_device_every_sound_is_silent_and_nothing_breaks()
    {
        // No audio device was opened in this process, as on a machine without a sound card.
        using var backend = new RaylibAudioBackend(0.8f);
        Assert.False(backend.IsReady);
        var world = new World("silent");
        // The backend is set before the source exists, so every call below reaches it.
        AudioSystem.Of(world).Backend = backend;
        using (world.Enter())
        {
            var source = new GameObject("speaker").AddComponent<AudioSource>();
            source.Clip = new AudioClip("tone", new float[4410], 44100);
            source.Loop = true;
            source.Play();
            source.PlayOneShot(source.Clip, 0.5f);
            // Zero is the edge case for pitch, set while a looping clip has been asked for.
            source.Pitch = 0f;
            source.Volume = 0.3f;
            source.Stop();
        }
        backend.Tick();
        Assert.Equal(0, backend.ActiveVoices);
    }
}
