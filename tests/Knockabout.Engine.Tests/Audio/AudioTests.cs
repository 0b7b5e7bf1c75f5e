/*
 * Plays sounds through an AudioSource and checks what reached the recording backend and how long
 * the source counts as playing. Setup builds a fresh world with one source and hands back that
 * world's recorder. Play, PlayOneShot and Stop leave their traces in the recorder's Played and
 * Stopped lists, while World.Step moves the clock that ends a sound. No real audio device is
 * needed, because clips are silent sample arrays and time passes by explicit steps.
 */
namespace Knockabout.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The sample count is seconds times rate, cut to a whole number, so 0.5 seconds at the default
    /// rate gives 500 zero samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 1000) => new(name, new float[(int)(seconds * rate)], rate);

    private static (World world, AudioSource source, RecordingAudioBackend recorder) Setup()
    {
        var world = new World();
        var source = new GameObject(world, "Speaker").AddComponent<AudioSource>();
        return (world, source, AudioSystem.Of(world).Recorder!);
    }

    /// <summary>
    /// A one second clip lasts 1 / pitch seconds: pitch 2 gives 0.5 seconds, or five steps of 0.1.
    /// The checks sit one step either side, at 4 and 6, so that rounding in the summed step times
    /// cannot decide the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 9, 11)]
    [InlineData(2f, 4, 6)]
    [InlineData(0.5f, 19, 21)]
    public void A_sound_plays_for_its_length_divided_by_its_pitch(float pitch, int stillPlayingAfter, int doneAfter)
    {
        var (world, source, recorder) = Setup();
        source.Clip = Clip("beep", 1f);
        source.Pitch = pitch;
        source.Volume = 0.5f;
        // Moving the clock before playing makes the recorded time 0.1, which tells a real time
        // stamp from a default zero.
        world.Step(0.1f);
        source.Play();

        var played = Assert.Single(recorder.Played);
        Assert.Equal(("beep", "Speaker", pitch, 0.5f, false, false), (played.ClipName, played.SourceName, played.Pitch, played.Volume, played.Loop, played.OneShot));
        Assert.Equal(0.1, played.Time, 5);
        for (var i = 0; i < stillPlayingAfter; i++)
            world.Step(0.1f);
        Assert.True(source.IsPlaying);
        for (var i = stillPlayingAfter; i < doneAfter; i++)
            world.Step(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_the_backend_hears_the_stop()
    {
        var (world, source, recorder) = Setup();
        source.Clip = Clip("music", 0.5f);
        source.Loop = true;
        source.Play();
        // 27 steps make 2.7 seconds, which is five full rounds of the 0.5 second clip and 0.2
        // seconds into the sixth.
        for (var i = 0; i < 27; i++)
            world.Step(0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Single(recorder.Stopped);
    }

    [Fact]
    public void One_shots_scale_the_volume_and_the_listener_and_mute_apply_to_everything()
    {
        var (world, source, recorder) = Setup();
        source.Volume = 0.8f;
        using (world.Enter())
            AudioListener.Volume = 0.5f;
        source.PlayOneShot(Clip("step", 0.2f), 0.5f);
        source.Mute = true;
        source.PlayOneShot(Clip("step", 0.2f));
        source.PlayOneShot(null);

        // The first volume is source 0.8 times listener 0.5 times shot scale 0.5, which is 0.2. A
        // muted shot is still recorded, at volume 0, whereas the null clip leaves no record.
        Assert.Equal(new[] { 0.2f, 0f }, recorder.Played.Select(p => p.Volume));
        Assert.All(recorder.Played, p => Assert.True(p.OneShot));
        Assert.Equal(2, recorder.CountOf("step"));
        Assert.Null(source.Clip);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_it_and_an_inactive_source_plays_nothing()
    {
        var (world, source, recorder) = Setup();
        source.Clip = Clip("alarm", 5f);
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Single(recorder.Stopped);
        // Playing on a disabled source is ignored, so the record count stays at one.
        source.Play();
        Assert.Single(recorder.Played);

        source.Enabled = true;
        source.Play();
        // The source is playing again here, so destroying its object must report a second stop.
        using (world.Enter())
            GameObject.Destroy(source.GameObject);
        Assert.Equal(2, recorder.Stopped.Count);
    }

    [Fact]
    public void Play_on_start_plays_the_clip_set_after_the_component_was_added()
    {
        var (world, source, recorder) = Setup();
        source.Clip = Clip("ambience", 3f);
        source.PlayOnStart = true;
        // Nothing may play until Start runs in the first step, which is what leaves time to set
        // the clip after AddComponent.
        Assert.Empty(recorder.Played);
        world.Step(0.1f);
        Assert.Equal("ambience", Assert.Single(recorder.Played).ClipName);
    }

    [Fact]
    public void A_sound_that_ran_out_does_not_return_when_looping_is_switched_on()
    {
        var (world, source, _) = Setup();
        source.Clip = Clip("ding", 0.1f);
        source.Play();
        world.Step(0.2f);
        // The clip ended at 0.1 seconds and the clock is at 0.2. Position must not be wrapped into
        // the clip afterwards just because Loop is now true.
        source.Loop = true;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sixteen_bit_samples_convert_both_ways()
    {
        // Samples scale by 32768, so 16384 becomes 0.5 and -32768 becomes exactly -1, while 32767
        // stays just below 1. The way back must restore the same integers.
        var clip = AudioClip.FromPcm16("tone", new short[] { 0, 16384, -32768, 32767 }, 8000);
        Assert.Equal(4 / 8000f, clip.Length);
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767 / 32768f }, clip.Samples.ToArray());
        Assert.Equal(new short[] { 0, 16384, -32768, 32767 }, clip.ToPcm16());
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[1], 0));
    }

    /// <summary>
    /// Listener and sound are 10 apart. Range 40 gives 0.8 * (1 - 10 / 40) = 0.6, range 5 is
    /// exceeded and gives 0, and range 0 means no fading.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(40f, 0.6f)]
    [InlineData(5f, 0f)]
    public void A_sound_at_a_point_is_recorded_there_fades_with_distance_and_clears_up_after_itself(float range, float heard)
    {
        var world = new World();
        var recorder = AudioSystem.Of(world).Recorder!;
        AudioSystem.Of(world).ListenerPosition = new System.Numerics.Vector3(0f, 0f, 10f);
        AudioSource? source;
        using (world.Enter())
            source = AudioSource.PlayClipAtPoint(Clip("crack", 0.5f), new System.Numerics.Vector3(0f, 0f, 20f), 0.8f, range);

        var played = Assert.Single(recorder.Played);
        Assert.Equal((AudioSource.PointSoundName, true, new System.Numerics.Vector3(0f, 0f, 20f)), (played.SourceName, played.OneShot, played.Position));
        Assert.Equal(heard, played.Volume, 4);
        // At 0.3 seconds the 0.5 second clip is still running. The next step passes its end, and
        // one more leaves time for the object to be removed.
        world.Step(0.3f);
        Assert.False(source!.IsDestroyed);
        world.Step(0.3f);
        world.Step(0.1f);
        Assert.True(source.IsDestroyed, "the sound's object goes once it has ended");
        using (world.Enter())
            Assert.Null(AudioSource.PlayClipAtPoint(null, System.Numerics.Vector3.Zero));
    }
}
